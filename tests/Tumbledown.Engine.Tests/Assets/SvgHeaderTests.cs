/*
 * Tests reading a size from the start of an SVG document, across the many legal ways of writing
 * its root tag. Good documents give a width and height in SVG units; bad ones throw an
 * InvalidDataException that names the source and the reason. Everything goes through Read, which
 * supplies the bytes as a stream.
 */
using System.Text;
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Assets;

namespace Tumbledown.Engine.Tests.Assets;

public sealed class SvgHeaderTests
{
    private static Vector2 Read(string document, bool byteOrderMark = false)
    {
        byte[] text = Encoding.UTF8.GetBytes(document);
        // These three bytes are the UTF-8 byte order mark, which some editors put before the text.
        byte[] bytes = byteOrderMark ? [0xEF, 0xBB, 0xBF, .. text] : text;
        return SvgHeader.ReadSize(new MemoryStream(bytes), "test");
    }

    /// <summary>
    /// The cases cover both quote styles, spaces around the equals sign, a px suffix, a namespace
    /// prefix and a &gt; inside a comment, which must not be taken for the end of a tag. In the
    /// entity case &amp;#48; is the character 0, so the width reads as 10.
    /// </summary>
    public static TheoryData<string, float, float> Documents => new()
    {
        { "<svg viewBox='0 0 12 34'/>", 12f, 34f },
        { "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\r\n<svg\n  xmlns=\"http://www.w3.org/2000/svg\"\n  viewBox = \"1 2 30 40\" >", 30f, 40f },
        { "<!-- a > inside a comment --><!DOCTYPE svg PUBLIC \"-//W3C//DTD SVG 1.1//EN\" \"x.dtd\"><svg width=\"8px\" height=\"9\"></svg>", 8f, 9f },
        { "<svg:svg xmlns:svg=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 5 6\"/>", 5f, 6f },
        // past the first kilobyte read
        { $"<!-- {new string('x', 5000)} --><svg viewBox=\"0 0 7 3\"/>", 7f, 3f },
        // entities and a DOCTYPE with declarations of its own: read by the XML reader
        { "<svg viewBox=\"0 0 1&#48; 20\"/>", 10f, 20f },
        { "<!DOCTYPE svg [ <!ENTITY w \"44\"> ]><svg width=\"44\" height=\"2\"/>", 44f, 2f },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void the_size_comes_from_the_root_tag_however_it_is_written(string document, float width, float height)
    {
        Assert.Equal(new Vector2(width, height), Read(document));
        // Each document is read again with the mark in front, and the size must not change.
        Assert.Equal(new Vector2(width, height), Read(document, byteOrderMark: true));
    }

    /// <summary>
    /// In turn: the wrong root element, a viewBox one number short, and a root with no size
    /// attributes.
    /// </summary>
    [Theory]
    [InlineData("<html viewBox=\"0 0 4 4\"/>", "root element is 'html'")]
    [InlineData("<svg viewBox=\"0 0 4\"/>", "malformed viewBox")]
    [InlineData("<svg preserveAspectRatio=\"none\"/>", "neither a viewBox")]
    public void a_document_without_a_usable_size_is_refused_by_name(string document, string why)
    {
        var error = Assert.Throws<InvalidDataException>(() => Read(document));

        Assert.Contains("'test'", error.Message);
        Assert.Contains(why, error.Message);
    }
}
