using SkiaSharp;

namespace Tumbledown.Engine.Drawing.Backend;

/// Writes RGBA pixels as an opaque PNG: the frame's alpha is the blend's leftover, not transparency.
internal static class PngWriter
{
    public static void Write(string path, int width, int height, byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            rgba[i] = 255;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), Math.Min(rgba.Length, info.BytesSize));
        using SKData png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using FileStream file = File.Create(path);
        png.SaveTo(file);
    }
}
