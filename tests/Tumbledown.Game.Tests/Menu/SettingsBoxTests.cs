/*
 * Works the settings box as a player would and checks that a change reaches both the running game
 * and the settings file. Opened brings up a menu with the box showing, PressAt moves a slider
 * through the pointer, and Stored reads the file back. The key tests follow the controls page
 * through waiting for a key, binding it, giving up and resetting, and through the two steps the
 * back key takes to leave. Steps within a test build on one another, so their order matters.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.App;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;

namespace Tumbledown.Game.Tests.Menu;

/// The settings box's volumes, switches and keys: applied at once and written to settings.json.
public sealed class SettingsBoxTests
{
    /// <summary>
    /// The caller owns the returned menu and disposes it. The wait lets the box finish opening
    /// before anything in it is clicked.
    /// </summary>
    private static MenuFixture Opened()
    {
        var menu = new MenuFixture(MenuFixture.GiftClaimedToday);
        menu.Click("Settings Button");
        menu.Seconds(0.8);
        return menu;
    }

    /// <summary>
    /// Loads the file anew at each call, so a change held only in memory would not pass.
    /// </summary>
    private static Settings Stored(MenuFixture menu) => SettingsFile.Load(menu.Folder);

    // A press and release at a share of the slider's width, as the pointer gives them.
    private static void PressAt(MenuFixture menu, string slider, float share)
    {
        SceneObject track = menu.Find(slider);
        Assert.True(UiLayout.TryGetTransform(track, out UiTransform transform));
        var rect = transform.CanvasRect;
        // A share of 0 is the left edge and 1 the right; the height is the middle of the track, so
        // the point lies on it.
        var canvasPoint = new Vector2(rect.MinX + share * (rect.MaxX - rect.MinX), (rect.MinY + rect.MaxY) / 2f);
        Vector2 pixel = CanvasMetrics.Of(menu.Runtime.Screen).ToPixel(canvasPoint);
        // Press is given the track but no position, so the pointer has to be placed on Input
        // first; it stays at the same pixel for the release.
        menu.Runtime.Input.Set(default, default, pixel, true);
        menu.Session.Ui.Press(track);
        menu.Frames(2);
        menu.Runtime.Input.Set(default, default, pixel, false);
        menu.Session.Ui.Release(track);
        menu.Frames(1);
    }

    [Fact]
    public void a_volume_set_on_its_slider_is_heard_at_once_and_stored_and_the_box_shows_it_when_opened_again()
    {
        using MenuFixture menu = Opened();

        PressAt(menu, "Settings Box/Music Slider", 0.3f);
        PressAt(menu, "Settings Box/Effects Slider", 0.9f);

        // Settings hold whole percents while the listener takes a fraction, so a share of 0.3 is
        // stored as 30 and heard as 0.3.
        Assert.Equal((30, 90), (menu.Session.PlayerSettings.Current.MusicVolume, menu.Session.PlayerSettings.Current.EffectsVolume));
        Assert.Equal(0.3f, menu.Runtime.Listener.MusicVolume, 3);
        Assert.Equal(0.9f, menu.Runtime.Listener.EffectsVolume, 3);
        Assert.Equal((30, 90), (Stored(menu).MusicVolume, Stored(menu).EffectsVolume));

        menu.Click("Settings Box/OK Button");
        menu.Seconds(0.8);
        // Loading the menu again builds the box anew, so the slider's 30 comes from the kept
        // setting and not from the old control.
        menu.Load();
        menu.Click("Settings Button");
        menu.Seconds(0.8);
        Assert.Equal(30, menu.Get<Slider>("Settings Box/Music Slider").Value);
    }

    [Fact]
    public void each_switch_turns_its_setting_over_and_stores_it()
    {
        using MenuFixture menu = Opened();
        // Compared by negation below, so the window switches may start either way; reduced motion
        // has to start off, as its caption is expected to read on.
        Settings before = Stored(menu);

        menu.Click("Settings Box/Full Screen Button");
        menu.Click("Settings Box/Vertical Sync Button");
        menu.Click("Settings Box/Reduced Motion Button");
        menu.Frames(1);

        Settings after = Stored(menu);
        Assert.Equal((!before.Window.Fullscreen, !before.Window.Vsync, !before.ReducedMotion),
            (after.Window.Fullscreen, after.Window.Vsync, after.ReducedMotion));
        Assert.Equal(SettingsControls.OnText, menu.Get<TextLabel>("Settings Box/Reduced Motion Button/Caption").Text);
        Assert.True(menu.Session.PlayerSettings.ReducedMotion);
    }

    [Fact]
    public void a_key_pressed_for_an_action_binds_it_swapping_with_its_holder_escape_gives_up_and_reset_brings_the_defaults_back()
    {
        using MenuFixture menu = Opened();
        menu.Click("Settings Box/Page Button");
        menu.Frames(1);
        Assert.True(menu.IsShown("Settings Box/Controls Page"));
        Assert.False(menu.IsShown("Settings Box/General Page"));

        menu.Click("Settings Box/Left Key");
        Assert.Equal(SettingsControls.WaitingText, menu.Get<TextLabel>("Settings Box/Left Key/Caption").Text);
        menu.PressKey(Keys.Up); // kept for its own meaning: still waiting
        menu.Frames(1);
        Assert.Equal(KeyAction.Left, menu.Get<SettingsControls>("Settings Box").Waiting);
        menu.PressKey(Keys.J);
        menu.Frames(1);
        Assert.Equal(Keys.J, Stored(menu).Keys[KeyAction.Left]);

        // Left holds J by now and Right still has its default D. Giving D to Left passes J to
        // Right, so neither action is left without a key.
        menu.Click("Settings Box/Left Key");
        menu.PressKey(Keys.D);
        menu.Frames(1);
        Assert.Equal((Keys.D, Keys.J), (Stored(menu).Keys[KeyAction.Left], Stored(menu).Keys[KeyAction.Right]));
        Assert.Equal("J", menu.Get<TextLabel>("Settings Box/Right Key/Caption").Text);

        // While a key is awaited, Escape ends the waiting instead of being bound, and Pause keeps
        // P.
        menu.Click("Settings Box/Pause Key");
        menu.PressKey(Keys.Escape);
        menu.Frames(1);
        Assert.Null(menu.Get<SettingsControls>("Settings Box").Waiting);
        Assert.Equal(Keys.P, Stored(menu).Keys[KeyAction.Pause]);

        // Left and Right are still swapped to D and J here, so the reset has something to undo.
        menu.Click("Settings Box/Reset Keys Button");
        menu.Frames(1);
        Assert.Equal(KeyBindings.Default, Stored(menu).Keys);
        Assert.Equal("1", menu.Get<TextLabel>("Settings Box/PowerUp1 Key/Caption").Text);
    }

    /// One rule for sub-pages: the back key steps out of the keys page, as out of a help page, and
    /// only then closes the box.
    [Fact]
    public void the_back_key_on_the_keys_page_goes_back_to_the_first_page_and_then_closes_the_box()
    {
        using var menu = new MenuFixture(MenuFixture.GiftClaimedToday);
        menu.Click("Settings Button");
        menu.Seconds(1.0);
        menu.Click("Settings Box/Page Button");
        Assert.True(menu.Get<SettingsControls>("Settings Box").ShowsControls);

        // The first press leaves the keys page only, so the box must still be there after it.
        menu.PressKey(Keys.Escape);
        menu.Frames(2);
        Assert.True(menu.IsShown("Settings Box"));
        Assert.False(menu.Get<SettingsControls>("Settings Box").ShowsControls);

        menu.PressKey(Keys.Escape);
        menu.Seconds(PopUpAnimation.TotalSeconds + 0.1);
        Assert.False(menu.IsShown("Settings Box"));
        // The press that closes the box must not also count as a back key on the menu itself,
        // which would raise the exit prompt.
        Assert.False(menu.IsShown("Exit Prompt"));
    }
}
