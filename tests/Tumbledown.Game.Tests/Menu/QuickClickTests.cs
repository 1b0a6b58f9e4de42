using Microsoft.Xna.Framework.Input;
using Tumbledown.Menu;

namespace Tumbledown.Game.Tests.Menu;

/// A click or an Enter pressed and let go between two frames (both events queued before one frame,
/// as the window queues a quick tap) is a click on the menu's button.
public sealed class QuickClickTests
{
    [Theory]
    [InlineData(Keys.None)] // a click
    [InlineData(Keys.Enter)] // Play has the focus
    public void a_tap_inside_one_frame_on_play_opens_the_level_list(Keys key)
    {
        using var menu = new MenuFixture(MenuFixture.GiftClaimedToday);
        menu.Frames(2);

        int frames = (int)Math.Round((PlayButton.OpenDelaySeconds + PopUpAnimation.TotalSeconds) / MenuFixture.Frame) + 3;
        QuickTap.Tap(menu.Runtime, key, QuickTap.PixelOf(menu.Runtime, menu.Find("Play Button")), frames);

        Assert.True(menu.IsShown("Level List"));
    }
}
