/*
 * Checks how StoredText.Quote turns stored text into one readable log line: quoted, with control
 * and invisible characters escaped, and cut after eighty characters.
 */
using Tumbledown.Engine.Storage;

namespace Tumbledown.Engine.Tests.Storage;

public sealed class StoredTextTests
{
    /// <summary>
    /// The ellipsis stands outside the quotes and appears only after a cut: 80 letters have none.
    /// In the last row a cut at 80 would halve the first banana, so it falls at 79.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "Bolari", "\"Bolari\"" },
        { "two\nlines\r\tand \"quotes\" \\", "\"two\\nlines\\r\\tand \\\"quotes\\\" \\\\\"" },
        { "bell\u0007 esc\u001b line sep\u2028", "\"bell\\u0007 esc\\u001b line sep\\u2028\"" },
        { "nul\0 rtl\u200f override\u202e isolate\u2067 bom\ufeff", "\"nul\\u0000 rtl\\u200f override\\u202e isolate\\u2067 bom\\ufeff\"" },
        { new string('x', 80), "\"" + new string('x', 80) + "\"" },
        { new string('x', 200), "\"" + new string('x', 80) + "\"…" },
        // The cut never splits a pair of surrogates.
        { new string('x', 79) + "🍌🍌", "\"" + new string('x', 79) + "\"…" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Stored_text_is_quoted_escaped_and_cut_to_eighty_characters_for_the_log(string text, string logged)
    {
        Assert.Equal(logged, StoredText.Quote(text));
    }
}
