/*
 * Checks PngWriter by writing small RGBA buffers to a temporary file and decoding them again with
 * SkiaSharp. The bytes are four to a pixel, row after row from the top, and whatever alpha they
 * hold, the file must hold 255.
 */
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
            // The colour channels must come through unscaled: blue stays 255 although its alpha
            // was 128.
            Assert.Equal(2, png.Width);
            Assert.Equal(new SKColor(255, 0, 0, 255), png.GetPixel(0, 0));
            Assert.Equal(new SKColor(0, 0, 255, 255), png.GetPixel(1, 0));
        }
        finally
        {
            // The bitmap is declared inside the try block, so it is disposed before this delete
            // runs.
            File.Delete(path);
        }
    }

    [Fact]
    public void every_pixel_of_a_frame_lands_in_its_row_and_column()
    {
        // Unequal sides make a mix-up of rows and columns show.
        const int width = 7, height = 5;
        string path = Path.Combine(Path.GetTempPath(), $"tumbledown-shot-{Guid.NewGuid():N}.png");
        try
        {
            var rgba = new byte[width * height * 4];
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    // Red tells the column and green the row, so no two pixels are alike, and no
                    // value leaves the byte range. Pixel (2, 1) starts at byte (1 * 7 + 2) * 4 =
                    // 36 and holds 72, 60, 245.
                    int i = (y * width + x) * 4;
                    (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x * 36), (byte)(y * 60), (byte)(255 - x * y * 5), 200);
                }
            }
            PngWriter.Write(path, width, height, rgba);

            using SKBitmap png = SKBitmap.Decode(path);
            Assert.Equal((width, height), (png.Width, png.Height));
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                    Assert.Equal(new SKColor((byte)(x * 36), (byte)(y * 60), (byte)(255 - x * y * 5), 255), png.GetPixel(x, y));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
