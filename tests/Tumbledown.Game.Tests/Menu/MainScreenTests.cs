/*
 * Works the built main menu through MenuFixture by object path and reads the outcome from what is
 * shown, label text, the count of click sounds and the runtime's quit flag. Each test builds its
 * own fixture, so no menu state passes from one to the next. Time moves only through the fixture's
 * calls (Seconds, Frames, PressKey), which lets a delay be pinned to a single frame. Stored values
 * go in through the fixture's beforeLoad callback, which runs before the menu is built.
 */
using Microsoft.Xna.Framework.Input;
using Tumbledown.Core;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using Tumbledown.Testing;

namespace Tumbledown.Game.Tests.Menu;

/// The main menu's own buttons, the back key and the banana total, on the real menu.
public sealed class MainScreenTests
{
    /// <summary>
    /// The second click lands at 0.2 s, inside the 0.4 s delay of the first, so an opening of its
    /// own would fall at about 0.6 s.
    /// </summary>
    [Fact]
    public void two_quick_clicks_on_play_open_the_level_list_once()
    {
        using var menu = new MenuFixture();
        menu.Click("Play Button");
        menu.Seconds(0.2);
        menu.Click("Play Button");
        menu.Seconds(0.2);
        Assert.True(menu.IsShown("Level List"));

        // Put away at once: an opening still pending from the second click would bring it back.
        menu.Find("Level List").SetActive(false);
        // Runs from about 0.4 s to 1.0 s, well past the 0.6 s at which a second opening would
        // come.
        menu.Seconds(0.6);

        Assert.False(menu.IsShown("Level List"));
    }

    [Theory]
    [InlineData("Play Button", "Level List", 0.4)]
    [InlineData("Settings Button", "Settings Box", 0.4)]
    [InlineData("More Games Button", "More Games Message", 0.3)]
    [InlineData("Leaderboard Button", "Leaderboard Message", 0.3)]
    public void each_button_clicks_at_once_and_opens_its_pop_up_after_its_delay(string button, string popUp, double delay)
    {
        using var menu = new MenuFixture();
        menu.Click(button);
        // No frame has run since the click, so the sound has to start in the click itself and not
        // with the pop-up.
        Assert.Equal(1, menu.Clicks);

        // Hidden one frame short of the delay and shown on the next: an opening that is a frame
        // early or late fails.
        menu.Seconds(delay - MenuFixture.Frame);
        Assert.False(menu.IsShown(popUp));
        menu.Frames(1);
        Assert.True(menu.IsShown(popUp));
    }

    [Fact]
    public void the_placeholder_boxes_say_the_feature_is_not_there_yet()
    {
        using var menu = new MenuFixture();
        foreach (string box in (string[])["More Games Message", "Leaderboard Message"])
        {
            // Joined with spaces, so the phrase is found even if it wraps from one label to the
            // next. The boxes need not be opened, as Find also returns inactive objects.
            string text = string.Join(" ", Enumerable.Range(1, 3).Select(i => menu.Get<TextLabel>($"{box}/Line {i}").Text));
            Assert.Contains("not here yet", text);
        }
    }

    [Theory]
    [InlineData(PlatformKind.Desktop, Keys.Escape, true)]
    [InlineData(PlatformKind.Desktop, Keys.Back, true)]
    [InlineData(PlatformKind.Android, Keys.Escape, true)]
    [InlineData(PlatformKind.IPhone, Keys.Escape, false)]
    public void back_opens_the_exit_prompt_and_again_quits_only_where_there_is_a_back_key(PlatformKind platform, Keys key, bool acts)
    {
        using var menu = new MenuFixture();
        menu.Runtime.Platform = platform;

        menu.PressKey(key);
        Assert.Equal(acts, menu.IsShown("Exit Prompt"));
        Assert.False(menu.Runtime.QuitRequested);

        // Still popping in: a second press quits all the same.
        menu.Frames(3);
        // PressKey let the key go after its frame, so this is a second press and not the first one
        // held.
        menu.PressKey(key);
        Assert.Equal(acts, menu.Runtime.QuitRequested);
    }

    [Fact]
    public void the_exit_prompt_clicks_when_it_opens_and_closes_silently()
    {
        using var menu = new MenuFixture();
        menu.PressKey(Keys.Escape);
        Assert.Equal(1, menu.Clicks);
        menu.Seconds(PopUpAnimation.TotalSeconds);

        menu.Click("Exit Prompt/Stay Button");
        menu.Seconds(PopUpAnimation.TotalSeconds + MenuFixture.Frame);

        // Still the one click from the opening: Stay has added none.
        Assert.Equal(1, menu.Clicks);
        Assert.False(menu.IsShown("Exit Prompt"));
        Assert.False(menu.IsShown("Exit Backdrop"));
        Assert.False(menu.Runtime.QuitRequested);
    }

    [Fact]
    public void the_prompts_quit_button_quits()
    {
        using var menu = new MenuFixture();
        menu.PressKey(Keys.Escape);
        menu.Seconds(PopUpAnimation.TotalSeconds);

        menu.Click("Exit Prompt/Quit Button");

        Assert.True(menu.Runtime.QuitRequested);
    }

    /// <summary>
    /// With null nothing is written to the store, so the first row checks the total shown when none
    /// has been saved.
    /// </summary>
    [Theory]
    [InlineData(null, "0")]
    [InlineData(321, "321")]
    public void the_banana_total_shows_as_stored(int? stored, string shown)
    {
        using var menu = new MenuFixture(session =>
        {
            if (stored is { } total)
                session.Store.SetInt(PreferenceKeys.TotalScore, total);
        });

        Assert.Equal(shown, menu.Get<TextLabel>("Banana Total/Count").Text);
        menu.OpenLevels();
        Assert.Equal(shown, menu.Get<TextLabel>("Level List/Banana Display/Count").Text);
    }

    [Fact]
    public void the_settings_box_tells_the_version_and_where_the_progress_is_kept()
    {
        // A folder long enough to need more than one line, whatever the temporary folder's name.
        string root = Directory.CreateTempSubdirectory("tumbledown-tests-").FullName;
        try
        {
            the_settings_box_tells_the_version_and_the_folder(Path.Combine(root, "a folder with a longer name", "Tumbledown"));
        }
        finally
        {
            // The helper's fixture is disposed as the helper returns or throws, so the folder is
            // deleted only after the menu that used it.
            Directory.Delete(root, recursive: true);
        }
    }

    private static void the_settings_box_tells_the_version_and_the_folder(string folder)
    {
        using var menu = new MenuFixture(folder: folder);
        menu.Click("Settings Button");
        menu.Seconds(0.8);

        Assert.Equal($"Version {BuildVersion.Text}", menu.Get<TextLabel>("Settings Box/Version").Text);
        var lines = new List<string>();
        // The number of lines depends on the path's length, so they are collected from 1 upwards
        // until a number has no child.
        for (int i = 1; menu.Find("Settings Box").FindChild($"Data Folder {i}") is { } line; i++)
            lines.Add(line.GetRequiredComponent<TextLabel>().Text);
        // Joined with nothing between them, the lines must give the exact path: a split that
        // drops, adds or trims a character fails.
        Assert.Equal(menu.Folder, string.Concat(lines));
        Assert.True(lines.Count > 1);
        Assert.All(lines, l => Assert.InRange(l.Length, 1, 32));
    }
}
