/*
 * Presses Enter through the runtime's input and follows where it leads, from the main menu to a
 * run. The waits between presses add up the delays and animations of the step before, because a
 * press during a pop-in is not acted on. Two tests mark today's gift as claimed before loading,
 * which keeps the calendar from opening over the menu and taking the key.
 */
using Microsoft.Xna.Framework.Input;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Menu;

namespace Tumbledown.Game.Tests.Menu;

/// Enter on the menu: the default control of whatever is on top.
public sealed class MenuKeysTests
{
    [Fact]
    public void enter_alone_takes_the_player_from_the_menu_into_a_run_as_bolari()
    {
        using var menu = new MenuFixture(session =>
        {
            // A different stored player, so that Bolari at the end can only come from the choice
            // made by Enter.
            session.Store.SetString(PreferenceKeys.ActivePlayer, "Dog");
            MenuFixture.GiftClaimedToday(session);
        });

        menu.PressKey(Keys.Enter);
        // 0.4 s of delay after Play and 0.4 s of pop-in.
        menu.Seconds(0.8);
        Assert.True(menu.IsShown("Level List"));

        menu.PressKey(Keys.Enter);
        // The wait before closing, then the level list's pop-out and the character list's pop-in.
        menu.Seconds(0.1 + 2 * PopUpAnimation.TotalSeconds);
        Assert.False(menu.IsShown("Level List"));
        Assert.True(menu.IsShown("Character List"));

        menu.PressKey(Keys.Enter);
        // The wait, the list's pop-out, then two fades around the change of scene.
        menu.Seconds(0.1 + PopUpAnimation.TotalSeconds + 2 * Fader.FadeSeconds);

        Assert.Equal(ObjectNames.GamePlayScene, menu.Runtime.Active.Name);
        Assert.Equal(Characters.Bolari, menu.Preferences.getActivePlayer());
    }

    [Fact]
    public void enter_on_a_message_box_waits_for_its_ok_button_and_then_closes_it()
    {
        using var menu = new MenuFixture(MenuFixture.GiftClaimedToday);
        menu.OpenLevels();
        menu.Click("Level List/Level 5 Button");
        menu.Frames(5);

        // Still popping in: the key goes neither to the box nor to level 1 beneath it.
        menu.PressKey(Keys.Enter);
        // Outlasts both the box's pop-in and the 0.5 s level 1 would need to open the character
        // list, so a key that leaked through would be seen.
        menu.Seconds(0.6);
        Assert.True(menu.IsShown("Level Message"));
        Assert.True(menu.IsShown("Level List"));
        Assert.False(menu.IsShown("Character List"));

        menu.PressKey(Keys.Enter);
        menu.Seconds(0.5);
        Assert.False(menu.IsShown("Level Message"));
        Assert.True(menu.IsShown("Level List"));
    }

    [Fact]
    public void alt_enter_is_left_to_the_window()
    {
        using var menu = new MenuFixture();
        menu.Runtime.Input.Set(new KeyboardState(Keys.LeftAlt), default, null, false);
        menu.Frames(1);
        // Alt went down a frame earlier and stays down, so Enter arrives with it already held.
        menu.Runtime.Input.Set(new KeyboardState(Keys.LeftAlt, Keys.Enter), default, null, false);
        menu.Frames(1);
        menu.Runtime.Input.Set(default, default, null, false);

        // Past the 0.4 s after which Play would have opened the list.
        menu.Seconds(0.6);
        Assert.Equal(0, menu.Clicks);
        Assert.False(menu.IsShown("Level List"));
    }
}
