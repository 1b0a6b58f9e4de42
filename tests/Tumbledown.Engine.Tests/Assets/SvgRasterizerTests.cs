/*
 * Tests turning SVG text into raw pixels, mostly with a small drawing whose colours are known at
 * each point. Together the tests fix what users of the pixels depend on: four bytes a pixel in
 * RGBA order, colour premultiplied by alpha, and a clear border around the art. One test draws a
 * real character, and the last shares one rasteriser between threads.
 */
using Tumbledown.Engine.Assets;

namespace Tumbledown.Engine.Tests.Assets;

public sealed class SvgRasterizerTests
{
    // Left half red, right half blue, a half-transparent white strip along the bottom.
    private const string Quarters =
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"10 20 40 40\">" +
        "<rect x=\"10\" y=\"20\" width=\"20\" height=\"30\" fill=\"#FF0000\"/>" +
        "<rect x=\"30\" y=\"20\" width=\"20\" height=\"30\" fill=\"#0000FF\"/>" +
        "<rect x=\"10\" y=\"50\" width=\"40\" height=\"10\" fill=\"#FFFFFF\" fill-opacity=\"0.5\"/>" +
        "</svg>";

    /// <summary>
    /// Pixels lie row by row from the top, four bytes each, and x and y count from the image's
    /// corner, padding included. In an image 84 wide, pixel (12, 12) starts at byte (12 × 84 + 12)
    /// × 4 = 4080.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(RasterImage image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    [Fact]
    public void pixels_come_out_as_premultiplied_rgba_filling_the_art_area()
    {
        const int padding = 2;
        RasterImage image = new SvgRasterizer().RasterizeText(Quarters, 80, 80, padding);

        // The padding is added on both sides: 80 + 2 × 2 = 84.
        Assert.Equal(84, image.Width);
        Assert.Equal(84, image.Height);
        Assert.Equal(image.Width * image.Height * 4, image.Pixels.Length);
        // Red stays red and blue stays blue (a BGRA bitmap would swap them).
        Assert.Equal((255, 0, 0, 255), Pixel(image, padding + 10, padding + 10));
        // The 40-unit viewBox fills 80 pixels, so a unit is two pixels. Blue covers columns 40 to
        // 79 of the art, and the white strip starts at row 60. The viewBox starts at (10, 20), so
        // art drawn without that shift would miss these points.
        Assert.Equal((0, 0, 255, 255), Pixel(image, padding + 70, padding + 10));
        // Half-transparent white, premultiplied: colour scaled by alpha.
        var (r, g, b, a) = Pixel(image, padding + 40, padding + 75);
        // Half of 255 is 127.5, and the range leaves room for rounding. Without premultiplying,
        // red would be 255 here and not close to alpha.
        Assert.InRange(a, 126, 129);
        Assert.InRange(r, a - 1, a + 1);
        Assert.Equal(r, g);
        Assert.Equal(r, b);
    }

    [Fact]
    public void the_padding_around_the_art_stays_clear()
    {
        const int padding = 3;
        RasterImage image = new SvgRasterizer().RasterizeText(Quarters, 40, 40, padding);

        // One index serves as column and as row because the image is square, 46 pixels each way.
        for (int i = 0; i < image.Width; i++)
        {
            for (int edge = 0; edge < padding; edge++)
            {
                Assert.Equal((0, 0, 0, 0), Pixel(image, i, edge));
                Assert.Equal((0, 0, 0, 0), Pixel(image, i, image.Height - 1 - edge));
                Assert.Equal((0, 0, 0, 0), Pixel(image, edge, i));
                Assert.Equal((0, 0, 0, 0), Pixel(image, image.Width - 1 - edge, i));
            }
        }
    }

    [Fact]
    public void a_character_of_the_game_rasterises_with_its_outline_colour()
    {
        SpriteLibrary library = ArtFolder.Library();
        var idle = library.Get("characters/bolari/idle");
        var rasterizer = new SvgRasterizer();

        RasterImage image;
        using (Stream svg = library.OpenSvg(idle.Name))
            image = rasterizer.Rasterize(svg, 96, 106, 2);

        int opaque = 0, outline = 0;
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            if (image.Pixels[i + 3] == 255)
                opaque++;
            // #3B2412, the outline of every sprite.
            if (image.Pixels[i] == 0x3B && image.Pixels[i + 1] == 0x24 && image.Pixels[i + 2] == 0x12 && image.Pixels[i + 3] == 255)
                outline++;
        }
        // The image is 100 × 110 with its padding, so more than 1100 fully opaque pixels are
        // needed, which an empty or nearly empty drawing would not reach.
        Assert.True(opaque > image.Width * image.Height / 10, $"only {opaque} opaque pixels");
        // Only exact, fully opaque matches are counted; blended pixels at the edges of the line do
        // not add to the total.
        Assert.True(outline > 50, $"only {outline} outline pixels");
    }

    [Fact]
    public void rasterising_on_several_threads_gives_the_same_pixels_as_one()
    {
        var rasterizer = new SvgRasterizer();
        byte[] alone = rasterizer.RasterizeText(Quarters, 64, 64, 2).Pixels;

        var results = new byte[8][];
        // Each iteration writes only its own slot, so the array needs no lock; the rasteriser is
        // the one thing the threads share.
        Parallel.For(0, results.Length, i => results[i] = rasterizer.RasterizeText(Quarters, 64, 64, 2).Pixels);

        Assert.All(results, r => Assert.Equal(alone, r));
    }
}
