using System.Globalization;

namespace Tumbledown.Engine.Ui;

/// Decimal texts of counts, made once: a score label that changes during play allocates nothing.
public static class NumberText
{
    /// Counts up to this are kept; larger ones are formatted when asked for.
    public const int Cached = 1999;

    private static readonly string[] Texts = Build();

    /// The plain decimal text of `value` (no separators, no leading zeros).
    public static string Of(int value) =>
        (uint)value <= Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var texts = new string[Cached + 1];
        for (int i = 0; i <= Cached; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
