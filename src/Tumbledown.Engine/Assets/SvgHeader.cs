using System.Globalization;
using System.Xml;
using Microsoft.Xna.Framework;

namespace Tumbledown.Engine.Assets;

/// Reads an SVG's size in SVG units from its root element only (the viewBox, else width and height),
/// so a library of sprites can be built without parsing or drawing any artwork.
public static class SvgHeader
{
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        IgnoreComments = true,
        XmlResolver = null,
    };

    public static Vector2 ReadSize(Stream svg, string nameForErrors)
    {
        using XmlReader reader = XmlReader.Create(svg, Settings);
        if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
            throw new InvalidDataException($"'{nameForErrors}' is not an SVG document (its root element is '{reader.LocalName}').");

        string? viewBox = reader.GetAttribute("viewBox");
        if (viewBox is not null)
        {
            string[] parts = viewBox.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && TryNumber(parts[2], out float w) && TryNumber(parts[3], out float h) && w > 0f && h > 0f)
                return new Vector2(w, h);
            throw new InvalidDataException($"'{nameForErrors}' has a malformed viewBox \"{viewBox}\".");
        }

        if (TryNumber(reader.GetAttribute("width"), out float width) && TryNumber(reader.GetAttribute("height"), out float height)
            && width > 0f && height > 0f)
            return new Vector2(width, height);
        throw new InvalidDataException($"'{nameForErrors}' has neither a viewBox nor a width and height.");
    }

    // Plain numbers or "px" lengths; other units have no meaning for our art.
    private static bool TryNumber(string? text, out float value)
    {
        value = 0f;
        if (text is null)
            return false;
        ReadOnlySpan<char> span = text.AsSpan().Trim();
        if (span.EndsWith("px", StringComparison.Ordinal))
            span = span[..^2];
        return float.TryParse(span, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
