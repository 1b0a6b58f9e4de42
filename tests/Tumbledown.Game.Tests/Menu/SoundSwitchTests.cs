/*
 * Checks that the menu's sound switch and the one in the settings box agree with the stored state
 * and the listener's volume. The knob's place against its two marks tells which way a switch
 * stands. Frames are counted closely, because the knob moves a little after the state changes.
 */
using Tumbledown.Core;
using Tumbledown.Engine.Ui;
using Tumbledown.Sounds;

namespace Tumbledown.Game.Tests.Menu;

/// The sound switch of the menu and its twin in the settings box.
public sealed class SoundSwitchTests
{
    /// <summary>
    /// Compares positions exactly, so while the knob slides between the marks neither this nor
    /// KnobOff is true.
    /// </summary>
    private static bool KnobOn(MenuFixture menu, string sw) =>
        menu.Find($"{sw}/Knob").LocalPosition == menu.Find($"{sw}/On Mark").LocalPosition;

    private static bool KnobOff(MenuFixture menu, string sw) =>
        menu.Find($"{sw}/Knob").LocalPosition == menu.Find($"{sw}/Off Mark").LocalPosition;

    /// <summary>
    /// With nothing stored, sound counts as on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(PreferenceKeys.TrueText, true)]
    [InlineData(PreferenceKeys.FalseText, false)]
    public void a_tenth_of_a_second_after_the_menu_opens_the_knob_shows_the_stored_state(string? stored, bool on)
    {
        using var menu = new MenuFixture(session =>
        {
            if (stored is not null)
                session.Store.SetString(PreferenceKeys.SoundState, stored);
        });
        // The volume follows the stored state as soon as the menu is loaded, before the knob has
        // moved.
        Assert.Equal(on ? 1f : 0f, menu.Runtime.Listener.Volume);

        menu.Frames(4);
        Assert.True(KnobOn(menu, ObjectNames.SoundButton)); // where the layout put it
        // The fifth frame is the one that moves the knob: with sound stored as off it stands on
        // the On mark after four frames and on the Off mark after five.
        menu.Frames(1);

        Assert.Equal(on, KnobOn(menu, ObjectNames.SoundButton));
        Assert.Equal(!on, KnobOff(menu, ObjectNames.SoundButton));
    }

    [Fact]
    public void with_sound_off_the_switch_is_still_heard_and_two_quick_presses_switch_once()
    {
        using var menu = new MenuFixture(session => session.Store.SetString(PreferenceKeys.SoundState, PreferenceKeys.FalseText));
        menu.Seconds(0.2);
        Assert.Equal(0f, menu.Runtime.Listener.Volume);

        menu.Click(ObjectNames.SoundButton);
        // Two frames are too few for the first switch to finish, so the second press falls inside
        // it and is ignored. Had it counted, sound would be off again.
        menu.Frames(2);
        menu.Click(ObjectNames.SoundButton);
        menu.Seconds(0.2);

        Assert.Equal(1, menu.Clicks);
        // The click sound plays at full volume although sound was off when the switch was pressed.
        Assert.Equal(1f, menu.Sound.Last(GameSounds.WoodSound).Volume);
        Assert.True(menu.Preferences.soundState);
        Assert.Equal(PreferenceKeys.TrueText, menu.Session.Store.GetString(PreferenceKeys.SoundState, ""));
        Assert.Equal(1f, menu.Runtime.Listener.Volume);
        Assert.True(KnobOn(menu, ObjectNames.SoundButton));
    }

    [Fact]
    public void turning_sound_off_in_the_settings_box_moves_the_menus_switch_too()
    {
        using var menu = new MenuFixture();
        menu.Click("Settings Button");
        menu.Seconds(0.8);

        menu.Click("Settings Box/Settings Sound Button");
        menu.Seconds(0.2);
        Assert.True(KnobOff(menu, "Settings Box/Settings Sound Button"));
        menu.Click("Settings Box/OK Button");
        menu.Seconds(0.5);

        Assert.False(menu.IsShown("Settings Box"));
        Assert.Equal(0f, menu.Runtime.Listener.Volume);
        // The menu's own switch was never pressed, so its knob and picture must have followed the
        // one in the box.
        Assert.True(KnobOff(menu, ObjectNames.SoundButton));
        Assert.Equal("ui/sound_off", menu.Get<Image>($"{ObjectNames.SoundButton}/Knob").Sprite!.Name);
    }
}
