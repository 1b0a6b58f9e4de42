using SkiaSharp;
using Svg.Skia;

namespace Tumbledown.Engine.Assets;

/// Turns SVG documents into premultiplied RGBA pixels with Svg.Skia. Needs no graphics device, and
/// may be called from several threads at once (each call has its own document, bitmap and canvas).
/// The SVG library's first parse is slow (about 220 ms of one-time set-up), so a host may start
/// `WarmUpInBackground` early, while its window opens.
public sealed class SvgRasterizer
{
    private const string WarmUpSvg =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 4 4\"><circle cx=\"2\" cy=\"2\" r=\"1.5\" fill=\"#FF9F1C\" stroke=\"#3B2412\"/></svg>";

    /// Draws the SVG stretched to exactly `artWidth` × `artHeight` pixels, inside `padding` clear pixels.
    public RasterImage Rasterize(Stream svg, int artWidth, int artHeight, int padding)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(artWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(artHeight, 1);
        using var document = new SKSvg();
        SKPicture picture = document.Load(svg) ?? throw new InvalidDataException("The SVG document has no drawable content.");
        SKRect bounds = picture.CullRect;
        int width = artWidth + 2 * padding, height = artHeight + 2 * padding;
        // Rgba8888 + Premul: the byte order and alpha the GPU texture expects. A default SKBitmap
        // would be BGRA and swap red and blue.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(padding, padding);
            canvas.Scale(artWidth / bounds.Width, artHeight / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return new RasterImage(width, height, padding, bitmap.Bytes);
    }

    public RasterImage RasterizeText(string svg, int artWidth, int artHeight, int padding)
    {
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svg));
        return Rasterize(stream, artWidth, artHeight, padding);
    }

    /// Pays the SVG library's one-time start-up cost on a worker thread.
    public Task WarmUpInBackground() => Task.Run(() => RasterizeText(WarmUpSvg, 4, 4, 0));
}
