/*
 * Checks the arithmetic behind the sprite atlas without a graphics device: where blocks land on
 * pages, when a resize calls for a new atlas, and how many pixels a sprite gets. The packer is
 * tested by its guarantees, not by exact positions, so its placement strategy may change freely.
 * The density cases pin exact numbers, rounding included.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Assets;
using Tumbledown.Engine.Drawing;

namespace Tumbledown.Engine.Tests.Assets;

public sealed class PackingAndDensityTests
{
    [Fact]
    public void packed_blocks_stay_on_their_page_and_never_overlap()
    {
        var packer = new ShelfPacker(256);
        // The fixed seed makes every run place the same blocks, with sides from 4 to 89 pixels.
        var random = new Random(7);
        var placed = new List<(int Page, Rectangle Area)>();
        for (int i = 0; i < 120; i++)
            placed.Add(packer.Place(random.Next(4, 90), random.Next(4, 90)));

        Assert.True(packer.PageCount > 1, "the fixture should fill more than one page");
        for (int i = 0; i < placed.Count; i++)
        {
            Rectangle a = placed[i].Area;
            Assert.True(a.Left >= 0 && a.Top >= 0 && a.Right <= 256 && a.Bottom <= 256, $"block {i} at {a} leaves the page");
            // Comparing with earlier blocks only covers each pair once. Blocks may share an edge,
            // since Intersects counts only a real overlap.
            for (int k = 0; k < i; k++)
            {
                if (placed[k].Page == placed[i].Page)
                    Assert.False(a.Intersects(placed[k].Area), $"blocks {k} and {i} overlap on page {placed[i].Page}");
            }
        }
    }

    [Fact]
    public void a_block_larger_than_a_page_is_refused()
    {
        var packer = new ShelfPacker(64);
        Assert.Throws<ArgumentException>(() => packer.Place(65, 10));
    }

    /// <summary>
    /// The limits are a factor of 1.25 either way and are themselves still accepted: 960 × 1.25 =
    /// 1200 and 960 / 1.25 = 768. One pixel beyond either one asks for a rebuild.
    /// </summary>
    [Theory]
    [InlineData(960, 960, false)]
    [InlineData(960, 1200, false)]
    [InlineData(960, 1201, true)]
    [InlineData(960, 768, false)]
    [InlineData(960, 767, true)]
    [InlineData(960, 1920, true)]
    public void the_atlas_is_drawn_again_only_after_a_large_resize(int drawnFor, int viewport, bool rebuild) =>
        Assert.Equal(rebuild, PixelDensity.NeedsRebuild(drawnFor, viewport));

    /// <summary>
    /// Sizes round to the nearest pixel: 1.1 × 96 = 105.6 gives 106, and 1.1 × 192 = 211.2 gives
    /// 211. The sky would be 2432 × 4320 at 432 pixels per unit; held to 2044 high, its width
    /// shrinks by the same factor to 1151.
    /// </summary>
    [Theory]
    // A character at 96 pixels per world unit (a 960-high viewport shows 10 units).
    [InlineData("characters/bolari/idle", 1.0f, 1.1f, 960, 96, 106)]
    [InlineData("characters/bolari/idle", 1.0f, 1.1f, 1920, 192, 211)]
    // UI art at the canvas scale: 960 / 1920 pixels per canvas unit.
    [InlineData("ui/button_left", 200f, 200f, 960, 100, 100)]
    [InlineData("ui/button_left", 200f, 200f, 2160, 225, 225)]
    // Art that would exceed a page is shrunk to fit, keeping its shape.
    [InlineData("background/sky", 5.63f, 10f, 4320, 1151, 2044)]
    public void art_is_rasterised_at_the_viewports_pixel_density(string name, float width, float height, int viewport, int pixelsWide, int pixelsHigh)
    {
        Point size = SpritePixels.ArtPixels(new Sprite(name, new Vector2(width, height)), viewport);

        Assert.Equal(new Point(pixelsWide, pixelsHigh), size);
    }

    [Fact]
    public void art_drawn_larger_than_its_size_gets_that_much_more_detail()
    {
        var ghost = new Sprite("ghost/ghost", new Vector2(1f, 1f), DetailScale: 5f);

        // One unit is 96 pixels at this viewport, and the detail scale multiplies that: 96 × 5 =
        // 480.
        Assert.Equal(new Point(480, 480), SpritePixels.ArtPixels(ghost, 960));
    }
}
