using Microsoft.Xna.Framework;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Tests.Hosting;

public sealed class WindowPlacementTests
{
    private static readonly Rectangle Left = new(0, 0, 1920, 1080);
    private static readonly Rectangle Right = new(1920, -200, 1080, 1920);

    public static TheoryData<int, int, Point?, int?, Rectangle[], Rectangle, int> Cases => new()
    {
        // size, where it was left, its display, the displays now, where it opens, on which display
        { 800, 1000, new Point(1120, 40), 0, [Left], new Rectangle(1120, 40, 800, 1000), 0 },
        { 800, 1000, new Point(1120, 40), 0, [Left, Right], new Rectangle(1120, 40, 800, 1000), 0 },
        { 800, 1000, new Point(2000, 300), 1, [Left, Right], new Rectangle(2000, 300, 800, 1000), 1 },
        // Half over the right edge: moved in whole.
        { 800, 1000, new Point(1500, 40), 0, [Left], new Rectangle(1120, 40, 800, 1000), 0 },
        // Taller than the display: cut down to it.
        { 540, 1400, new Point(100, 0), 0, [Left], new Rectangle(100, 0, 540, 1080), 0 },
        // Left on a display that is gone: centred on the main one.
        { 800, 1000, new Point(2000, 300), 1, [Left], new Rectangle(560, 40, 800, 1000), 0 },
        // Its top edge off every display (under the bottom): centred on the display it was on.
        { 800, 900, new Point(2100, 1800), 1, [Left, Right], new Rectangle(2060, 310, 800, 900), 1 },
        // Only a sliver of its top edge on a display is not enough to grab it.
        { 800, 900, new Point(-770, 10), 0, [Left], new Rectangle(560, 90, 800, 900), 0 },
        // Never placed: centred.
        { 540, 960, null, null, [Left, Right], new Rectangle(690, 60, 540, 960), 0 },
        // A display that reports no size: as asked.
        { 540, 960, new Point(100, 50), 0, [new Rectangle(0, 0, 0, 0)], new Rectangle(100, 50, 540, 960), 0 },
        // No display known: as asked.
        { 540, 960, new Point(5, 6), 0, [], new Rectangle(5, 6, 540, 960), 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_opens_where_it_was_left_as_long_as_a_display_shows_it(int width, int height, Point? at, int? display,
        Rectangle[] displays, Rectangle expected, int expectedDisplay)
    {
        (Rectangle bounds, int on) = WindowPlacement.Restore(width, height, at, display, displays);

        Assert.Equal(expected, bounds);
        Assert.Equal(expectedDisplay, on);
    }

    [Theory]
    [InlineData(1120, 40, 0)]
    [InlineData(1800, 40, 1)]
    [InlineData(5000, 5000, 0)]
    public void The_display_of_a_window_is_the_one_holding_most_of_it(int x, int y, int display) =>
        Assert.Equal(display, WindowPlacement.DisplayOf(new Rectangle(x, y, 800, 1000), [Left, Right]));
}
