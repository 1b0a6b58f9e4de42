using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;

namespace Tumbledown.Game.Tests.Menu;

/// A click or an Enter pressed and let go between two frames (both events queued before one frame,
/// as the window queues a quick tap) is a click on the menu's button.
public sealed class QuickClickTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_tap_inside_one_frame_on_play_opens_the_level_list(bool enter)
    {
        using var menu = new MenuFixture(MenuFixture.GiftClaimedToday);
        menu.Frames(2);
        SceneObject play = menu.Find("Play Button");
        Assert.True(UiLayout.TryGetTransform(play, out UiTransform t));
        Vector2 at = CanvasMetrics.Of(menu.Runtime.Screen).ToPixel(t.CanvasRect.Center);

        if (enter)
        {
            menu.Runtime.Input.KeyDown(Keys.Enter);
            menu.Runtime.Input.KeyUp(Keys.Enter);
        }
        else
        {
            menu.Runtime.Input.PointerPressed(at);
            menu.Runtime.Input.PointerReleased(at);
        }
        int frames = (int)Math.Round((PlayButton.OpenDelaySeconds + PopUpAnimation.TotalSeconds) / MenuFixture.Frame) + 3;
        for (int i = 0; i < frames; i++)
        {
            menu.Runtime.Input.BeginFrame(default, at);
            menu.Frames(1);
        }

        Assert.True(menu.IsShown("Level List"));
    }
}
