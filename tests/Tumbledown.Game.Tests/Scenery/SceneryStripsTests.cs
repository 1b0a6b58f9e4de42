using Tumbledown.Engine.Assets;
using Tumbledown.Scenes;

namespace Tumbledown.Game.Tests.Scenery;

/// The layers whose art lies at the sides are drawn as two side strips only: no pixel of their art
/// may lie between the strips, or it would vanish from the screen.
public sealed class SceneryStripsTests
{
    public static TheoryData<string, float> StripLayers()
    {
        var data = new TheoryData<string, float>();
        foreach (var layer in SceneryBuilder.Layers)
        {
            if (layer.Sides > 0f)
                data.Add(layer.Sprite, layer.Sides);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StripLayers))]
    public void every_pixel_of_a_side_layers_art_lies_in_its_strips(string sprite, float sides)
    {
        SpriteLibrary library = SpriteLibrary.FromAssembly(typeof(GameArt).Assembly);
        const int width = 563, height = 800;
        RasterImage image;
        using (Stream svg = library.OpenSvg(sprite))
            image = new SvgRasterizer().Rasterize(svg, width, height, 0);
        // As the world pass cuts them: each strip rounded up to whole texels.
        int strip = (int)MathF.Ceiling(width * sides);
        int drawnInTheGap = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = strip; x < image.Width - strip; x++)
            {
                if (image.Pixels[(y * image.Width + x) * 4 + 3] > 0)
                    drawnInTheGap++;
            }
        }
        Assert.Equal(0, drawnInTheGap);
        Assert.InRange(sides, 0.05f, 0.45f);
    }
}
