/*
 * Checks Letterbox.Fit, which places the 9:16 drawing area in a window, and ToViewport, which
 * turns window pixels into pixels of that area.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Tests.Drawing;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 800 by 600 the width is 600 * 9 / 16 = 337.5, rounded to 338, leaving (800 - 338) / 2 =
    /// 231 at the left. For 500 by 1000, 111 rows are left over and the upper bar gets 55.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly 9:16
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(800, 600, 231, 0, 338, 600)]    // wide: bars left and right
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(500, 1000, 0, 55, 500, 889)]    // tall: bars above and below
    [InlineData(540, 2000, 0, 520, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]              // never empty
    public void the_viewport_is_the_largest_centred_9_by_16_area(int windowWidth, int windowHeight, int x, int y, int width, int height) =>
        Assert.Equal(new Rectangle(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight));

    [Fact]
    public void window_pixels_map_to_viewport_pixels_from_its_corner()
    {
        Rectangle viewport = Letterbox.Fit(800, 600);

        Assert.Equal(Vector2.Zero, Letterbox.ToViewport(new Point(231, 0), viewport));
        Assert.Equal(new Vector2(169f, 300f), Letterbox.ToViewport(new Point(400, 300), viewport));
        // Points in a bar are not clamped: they come out negative.
        Assert.Equal(new Vector2(-231f, 0f), Letterbox.ToViewport(new Point(0, 0), viewport)); // in a bar
    }
}
