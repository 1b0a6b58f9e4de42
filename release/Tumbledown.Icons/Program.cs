using System.Buffers.Binary;
using SkiaSharp;
using Svg.Skia;

// icons SVG OUTDIR: OUTDIR/png/<n>x<n>.png for the freedesktop theme, OUTDIR/tumbledown.ico (Windows)
// and OUTDIR/tumbledown.icns (macOS), every size drawn from the SVG itself rather than scaled.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Tumbledown.Icons ICON.svg OUTDIR");
    return 2;
}
string svgPath = args[0], outDir = args[1];
int[] themeSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];
int[] icoSizes = [16, 24, 32, 48, 64, 128, 256];
// icns types holding PNG data, by pixel size (ic10 is 512 at twice the density).
(string Type, int Size)[] icnsTypes = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

using var svg = new SKSvg();
using (FileStream file = File.OpenRead(svgPath))
    if (svg.Load(file) is null)
    {
        Console.Error.WriteLine($"{svgPath} has nothing to draw.");
        return 1;
    }
var cache = new Dictionary<int, byte[]>();
byte[] Png(int size)
{
    if (cache.TryGetValue(size, out byte[]? png))
        return png;
    SKRect bounds = svg.Picture!.CullRect;
    using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / bounds.Width, size / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(svg.Picture);
    }
    using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    return cache[size] = data.ToArray();
}

Directory.CreateDirectory(Path.Combine(outDir, "png"));
foreach (int size in themeSizes)
    File.WriteAllBytes(Path.Combine(outDir, "png", $"{size}x{size}.png"), Png(size));

// ICO: a directory of PNG images (Windows Vista and later read PNG entries at every size).
using (var ico = new MemoryStream())
{
    Span<byte> header = stackalloc byte[6];
    BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // type: icon
    BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)icoSizes.Length);
    ico.Write(header);
    int offset = 6 + 16 * icoSizes.Length;
    Span<byte> entry = stackalloc byte[16];
    foreach (int size in icoSizes)
    {
        entry.Clear();
        entry[0] = (byte)(size >= 256 ? 0 : size); // 0 means 256
        entry[1] = (byte)(size >= 256 ? 0 : size);
        BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
        BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
        BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)Png(size).Length);
        BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
        ico.Write(entry);
        offset += Png(size).Length;
    }
    foreach (int size in icoSizes)
        ico.Write(Png(size));
    File.WriteAllBytes(Path.Combine(outDir, "tumbledown.ico"), ico.ToArray());
}

// ICNS: "icns", the file's length, then (type, length with its 8-byte header, PNG) per image; big-endian.
using (var icns = new MemoryStream())
{
    int total = 8;
    foreach ((_, int size) in icnsTypes)
        total += 8 + Png(size).Length;
    Span<byte> header = stackalloc byte[8];
    "icns"u8.CopyTo(header);
    BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)total);
    icns.Write(header);
    foreach ((string type, int size) in icnsTypes)
    {
        System.Text.Encoding.ASCII.GetBytes(type, header);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)(8 + Png(size).Length));
        icns.Write(header);
        icns.Write(Png(size));
    }
    File.WriteAllBytes(Path.Combine(outDir, "tumbledown.icns"), icns.ToArray());
}
Console.WriteLine($"icons written to {outDir}");
return 0;
