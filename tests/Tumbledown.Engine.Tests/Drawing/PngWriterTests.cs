using SkiaSharp;
using Tumbledown.Engine.Drawing.Backend;

namespace Tumbledown.Engine.Tests.Drawing;

public sealed class PngWriterTests
{
    [Fact]
    public void a_screenshot_is_written_opaque_with_its_colours_in_place()
    {
        string path = Path.Combine(Path.GetTempPath(), $"tumbledown-shot-{Guid.NewGuid():N}.png");
        try
        {
            // Red with a leftover alpha of 0, then blue half-covered: both must come out opaque.
            byte[] rgba = [255, 0, 0, 0, 0, 0, 255, 128];
            PngWriter.Write(path, 2, 1, rgba);

            using SKBitmap png = SKBitmap.Decode(path);
            Assert.Equal(2, png.Width);
            Assert.Equal(new SKColor(255, 0, 0, 255), png.GetPixel(0, 0));
            Assert.Equal(new SKColor(0, 0, 255, 255), png.GetPixel(1, 0));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
