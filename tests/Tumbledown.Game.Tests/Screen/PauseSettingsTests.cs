/*
 * Opens the settings box from the pause panel and checks that it works without disturbing the
 * paused run. The first test binds a new pause key in the box, closes it and tries the old and new
 * keys on the run; the second reads the version and data folder labels.
 */
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Ui;
using Tumbledown.Engine.Objects;
using Tumbledown.Menu;
using Tumbledown.Testing;
using Tumbledown.Run.Screen;

namespace Tumbledown.Game.Tests.Screen;

/// The settings box over a paused run: its keys are its own, and the run waits under it.
public sealed class PauseSettingsTests
{
    [Fact]
    public void the_pause_panel_opens_the_settings_box_whose_key_binding_neither_resumes_the_run_nor_stays_unapplied()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        run.Steps(60);
        run.Tap(Keys.P);
        Assert.True(c.IsPaused);

        run.Click(c.pausePanel.FindChild("Panel")!.FindChild("Settings Button")!);
        run.Steps(30);
        SceneObject box = run.Scene.Find("Settings Box")!;
        Assert.True(box.ActiveInHierarchy);
        var controls = box.GetRequiredComponent<SettingsControls>();

        run.Click(box.FindChild("Page Button")!);
        run.Click(box.FindChild("Controls Page")!.FindChild("Pause Key")!);
        // K is taken as the new pause key, and the Escape after it must not reach the run either.
        run.Tap(Keys.K);
        run.Tap(Keys.Escape);
        // 0.6 s is longer than the 0.4 s a resume waits, so a resume started by either key would
        // have happened by now.
        run.Steps(30);
        Assert.True(c.IsPaused, "a key in the box resumed the run");
        Assert.Equal(Keys.K, run.Session.PlayerSettings.Keys[KeyAction.Pause]);
        // Nothing may still be waiting for a key, or the next one pressed would be bound as well.
        Assert.Null(controls.Waiting);

        run.Click(box.FindChild("OK Button")!);
        run.Steps(30);
        Assert.False(box.ActiveInHierarchy);
        run.Tap(Keys.P); // no longer the pause key
        run.Steps(30);
        Assert.True(c.IsPaused);
        run.Tap(Keys.K);
        run.Steps(30);
        Assert.False(c.IsPaused);
    }

    [Fact]
    public void the_settings_box_over_a_paused_run_tells_the_version_and_the_data_folder_as_the_menus_does()
    {
        using var run = new RunFixture();
        GamePlayController c = run.Scene.FindComponent<GamePlayController>()!;
        c.PauseGame();
        SceneObject opener = c.pausePanel.FindChild("Panel")!.FindChild("Settings Button")!;
        run.Session.Ui.Press(opener);
        run.Session.Ui.Release(opener, click: true);
        run.Steps(30);
        SceneObject general = run.Scene.Find("Settings Box")!.FindChild("General Page")!;

        Assert.Equal($"Version {BuildVersion.Text}", general.FindChild("Version")!.GetRequiredComponent<TextLabel>().Text);
        var lines = new List<string>();
        // The folder is spread over labels numbered from 1, and the loop stops at the first number
        // missing. Joined without separators they must give the exact path, so a character lost at
        // a line break fails the test.
        for (int i = 1; general.FindChild($"Data Folder {i}") is { } line; i++)
            lines.Add(line.GetRequiredComponent<TextLabel>().Text);
        Assert.Equal(run.Session.DataFolder, string.Concat(lines));
    }
}
