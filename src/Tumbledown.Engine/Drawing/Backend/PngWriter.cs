using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Tumbledown.Engine.Drawing.Backend;

/// Writes RGBA pixels as an opaque PNG (8-bit RGB): the frame's alpha is the blend's leftover, not
/// transparency. Written here rather than through the SVG library's native code, which a launch with
/// every sprite cached would otherwise load only for this.
internal static class PngWriter
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private const byte ColourTypeRgb = 2;
    private const byte NoFilter = 0;

    public static void Write(string path, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length < (long)width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are fewer than {width}×{height} pixels.", nameof(rgba));

        using FileStream file = File.Create(path);
        file.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per sample
        header[9] = ColourTypeRgb;
        WriteChunk(file, "IHDR", header);

        var image = new MemoryStream();
        using (var zlib = new ZLibStream(image, CompressionLevel.Fastest, leaveOpen: true))
        {
            byte[] row = new byte[1 + width * 3];
            for (int y = 0; y < height; y++)
            {
                row[0] = NoFilter;
                int from = y * width * 4;
                for (int x = 0, to = 1; x < width; x++, from += 4, to += 3)
                {
                    row[to] = rgba[from];
                    row[to + 1] = rgba[from + 1];
                    row[to + 2] = rgba[from + 2];
                }
                zlib.Write(row);
            }
        }
        WriteChunk(file, "IDAT", image.GetBuffer().AsSpan(0, (int)image.Length));
        WriteChunk(file, "IEND", []);
    }

    private static void WriteChunk(Stream to, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        to.Write(word);
        Span<byte> name = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, name);
        to.Write(name);
        to.Write(data);
        // A chunk's check is the CRC-32 of its type and data, the one of zip and Ethernet.
        var crc = new Crc32();
        crc.Append(name);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        to.Write(word);
    }
}
