using System.Globalization;
using System.Text;
using System.Xml;
using Microsoft.Xna.Framework;

namespace Tumbledown.Engine.Assets;

/// Reads an SVG's size in SVG units from its root element only (the viewBox, else width and height),
/// so a library of sprites can be built without parsing or drawing any artwork. The root tag is
/// scanned by hand, which needs no XML library loaded at launch; a document the scan does not follow
/// (entities, a DOCTYPE with its own declarations) is read with the XML reader instead.
public static class SvgHeader
{
    // The root tag comes well before this in any of our files; past it the XML reader takes over.
    private const int MaxScannedBytes = 16 * 1024;

    public static Vector2 ReadSize(Stream svg, string nameForErrors)
    {
        var head = new MemoryStream();
        byte[] chunk = new byte[1024];
        int read;
        while (head.Length < MaxScannedBytes && (read = svg.Read(chunk)) > 0)
        {
            head.Write(chunk, 0, read);
            if (Array.IndexOf(chunk, (byte)'>', 0, read) >= 0
                && RootTag.TryScan(Encoding.UTF8.GetString(head.GetBuffer(), 0, (int)head.Length)) is { } root)
                return SizeOf(root.Name, root.Attribute, nameForErrors);
        }
        // Not followed by the scan: the XML reader, over what was read and the rest.
        head.Position = 0;
        using var whole = new ConcatenatedStream(head, svg);
        return XmlRoot.ReadSize(whole, nameForErrors);
    }

    // Apart, so that the XML library is loaded only when a document needs it.
    private static class XmlRoot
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
            if (reader.MoveToContent() != XmlNodeType.Element)
                throw new InvalidDataException($"'{nameForErrors}' is not an SVG document (its root element is '{reader.LocalName}').");
            return SizeOf(reader.LocalName, reader.GetAttribute, nameForErrors);
        }
    }

    private static Vector2 SizeOf(string rootName, Func<string, string?> attribute, string nameForErrors)
    {
        if (rootName != "svg")
            throw new InvalidDataException($"'{nameForErrors}' is not an SVG document (its root element is '{rootName}').");

        string? viewBox = attribute("viewBox");
        if (viewBox is not null)
        {
            string[] parts = viewBox.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && TryNumber(parts[2], out float w) && TryNumber(parts[3], out float h) && w > 0f && h > 0f)
                return new Vector2(w, h);
            throw new InvalidDataException($"'{nameForErrors}' has a malformed viewBox \"{viewBox}\".");
        }

        if (TryNumber(attribute("width"), out float width) && TryNumber(attribute("height"), out float height)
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

    /// The root element's start tag as plain text: its local name and attributes.
    private sealed class RootTag
    {
        private readonly Dictionary<string, string> _attributes = new(StringComparer.Ordinal);

        private RootTag(string name) => Name = name;

        public string Name { get; }

        public string? Attribute(string name) => _attributes.GetValueOrDefault(name);

        /// Null when the text does not hold the whole tag, or holds something the scan leaves to the XML reader.
        public static RootTag? TryScan(string text)
        {
            int i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
            while (true)
            {
                i = SkipSpace(text, i);
                if (i >= text.Length || text[i] != '<')
                    return null;
                if (Skip(text, ref i, "<?", "?>") || Skip(text, ref i, "<!--", "-->"))
                    continue;
                if (string.CompareOrdinal(text, i, "<!DOCTYPE", 0, 9) == 0)
                {
                    int end = text.IndexOf('>', i);
                    if (end < 0 || text.AsSpan(i, end - i).Contains('['))
                        return null; // declarations of its own: the XML reader's
                    i = end + 1;
                    continue;
                }
                break;
            }
            int nameStart = ++i;
            while (i < text.Length && !char.IsWhiteSpace(text[i]) && text[i] != '>' && text[i] != '/')
                i++;
            if (i >= text.Length)
                return null;
            string qualified = text[nameStart..i];
            var tag = new RootTag(qualified[(qualified.IndexOf(':') + 1)..]);
            while (true)
            {
                i = SkipSpace(text, i);
                if (i >= text.Length)
                    return null;
                if (text[i] == '>' || text[i] == '/')
                    return tag;
                int attrStart = i;
                while (i < text.Length && text[i] != '=' && !char.IsWhiteSpace(text[i]) && text[i] != '>')
                    i++;
                string name = text[attrStart..i];
                i = SkipSpace(text, i);
                if (i >= text.Length || text[i] != '=')
                    return null;
                i = SkipSpace(text, i + 1);
                if (i >= text.Length || (text[i] != '"' && text[i] != '\''))
                    return null;
                int close = text.IndexOf(text[i], i + 1);
                if (close < 0)
                    return null;
                string value = text[(i + 1)..close];
                if (value.Contains('&') || value.Contains('<'))
                    return null; // entities: the XML reader's
                tag._attributes.TryAdd(name, value);
                i = close + 1;
            }
        }

        private static int SkipSpace(string text, int i)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i]))
                i++;
            return i;
        }

        // Past `open … close` when the text is at `open`; false when it is not (or the close is missing: i is then the end).
        private static bool Skip(string text, ref int i, string open, string close)
        {
            if (string.CompareOrdinal(text, i, open, 0, open.Length) != 0)
                return false;
            int end = text.IndexOf(close, i + open.Length, StringComparison.Ordinal);
            i = end < 0 ? text.Length : end + close.Length;
            return true;
        }
    }

    /// What was read for the scan, then the rest of the document.
    private sealed class ConcatenatedStream(Stream first, Stream second) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = first.Read(buffer, offset, count);
            return n > 0 ? n : second.Read(buffer, offset, count);
        }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
