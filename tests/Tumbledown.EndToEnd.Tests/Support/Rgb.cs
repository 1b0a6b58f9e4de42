namespace Tumbledown.EndToEnd.Support;

/// One pixel of a screenshot, with the colour families the tests look for.
public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// The sky's gradient, #7FD3FF to #D6F5FF: full blue, green above red.
    public bool IsSky => B >= 235 && G >= 190 && R <= 225 && G > R;

    /// The buttons' #FF9F1C (pressed #E0800A) and the hero's orange fur: strong red, middling
    /// green, little blue; bananas (#FFD23F) are too green and wood (#A0642B) too dark.
    public bool IsOrange => R >= 200 && G is >= 100 and <= 185 && B <= 100;

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";
}
