/*
 * Drives the run's panels with key and pad input and checks which control holds the focus, which
 * part of the pause panel is shown and which scene a choice leads to. Key tests pass a string of
 * key names to Keys, which taps them in order and adds a frame for the focus to settle; the pad
 * test feeds button states itself. The game-over tests first go through ToPanel, which ends the
 * run and steps until the panel is up.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Run.Screen;

namespace Tumbledown.Game.Tests.Screen;

/// The run's panels by keys and a pad: the pause panel with its way back to the menu, and the
/// game-over panel. In play the walking keys are the run's: nothing is focused.
public sealed class RunFocusTests
{
    /// <summary>
    /// Both paths begin with the pause panel itself, which Shown skips because its search starts
    /// from that object.
    /// </summary>
    private const string Choices = "Pause Panel/Panel/Choices";
    private const string Question = "Pause Panel/Panel/Leave Question";

    /// <summary>
    /// Plays a script of key names separated by spaces, each tapped as one frame down and one up.
    /// The word "wait" passes 50 frames, 1 s, instead. A name that is no key makes the parse throw
    /// and fails the test.
    /// </summary>
    private static void Keys(ScreenFixture run, string sequence)
    {
        foreach (string key in sequence.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (key == "wait")
                run.Steps(50);
            else
                run.Tap(Enum.Parse<Keys>(key));
        }
        run.Steps(1); // what the last click opened takes the focus at the next frame
    }

    private static bool Shown(ScreenFixture run, string path)
    {
        string[] names = path.Split('/');
        var o = run.Controller.pausePanel;
        foreach (string name in names.Skip(1))
            o = o.FindChild(name)!;
        // Asks for the whole chain, so a part that is active itself but sits under a hidden parent
        // counts as not shown.
        return o.ActiveInHierarchy;
    }

    [Theory]
    [InlineData("Right Left", null, false)]                                 // walking: no focus
    [InlineData("Escape", "Resume Button", false)]
    [InlineData("Escape Right", "Pause Menu Button", false)]
    [InlineData("Escape Up", "Settings Button", false)]                     // the settings box's gear in the panel's corner
    [InlineData("Escape Up Up", "Sound Button", false)]                     // the switch over the panel joins it
    [InlineData("Escape Right Enter", "Stay Button", true)]                 // asked first, "Stay" to hand
    [InlineData("Escape Right Enter Escape", "Pause Menu Button", false)]   // back closes only the question
    [InlineData("Escape Right Enter Enter", "Pause Menu Button", false)]   // "Stay": back where it was asked
    public void the_pause_panel_by_keys(string keys, string? focused, bool asking)
    {
        using var run = new ScreenFixture();
        Keys(run, keys);

        // One row sets four expectations. A null focus means no pause, with question and choices
        // both hidden; "Stay Button" with true means paused, with the question shown in place of
        // the choices.
        Assert.Equal(focused, run.Session.Focus.Focused?.Name);
        Assert.Equal(asking, Shown(run, Question));
        Assert.Equal(focused is not null && !asking, Shown(run, Choices));
        Assert.Equal(focused is not null, run.Controller.IsPaused);
    }

    [Theory]
    [InlineData("Escape Escape")]
    [InlineData("P P")]
    [InlineData("Escape Enter")]
    public void a_pause_is_ended_by_the_back_key_the_pause_key_or_its_resume_control(string keys)
    {
        using var run = new ScreenFixture();
        Keys(run, keys);
        Assert.True(run.Controller.IsResuming);
        // 30 frames are 0.6 s, enough to outlast the 0.4 s wait of a resume.
        run.Steps(30);
        Assert.False(run.Controller.IsPaused);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.Null(run.Session.Focus.Focused);
    }

    [Fact]
    public void leaving_from_the_pause_panel_goes_to_the_menu_and_keeps_none_of_the_runs_bananas()
    {
        using var run = new ScreenFixture(session => session.Store.SetInt(PreferenceKeys.TotalScore, 7));
        run.Controller.SetBananaScore(12);
        Keys(run, "Escape Right Enter Left");
        Assert.True(Shown(run, Question));
        Assert.Equal("Leave Button", run.Session.Focus.Focused?.Name);
        Keys(run, "Enter");
        // Time for two fades, out of the run and into the menu, in frames of 0.02 s, with five to
        // spare.
        run.Steps((int)(2 * Fader.FadeSeconds / 0.02f) + 5);

        Assert.Equal(ObjectNames.MainMenuScene, run.Runtime.Active.Name);
        // Still the stored 7, not 7 + 12 = 19: leaving this way does not bank the run's bananas.
        Assert.Equal(7, run.Preferences.GetTotalScore());
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void the_pads_start_pauses_and_resumes_and_its_b_closes_the_question()
    {
        using var run = new ScreenFixture();
        // Press and release get a frame each, so a later press of the same button, as with Start
        // here, is seen as a new one.
        void Pad(Buttons button)
        {
            run.Runtime.Input.Set(default, new GamePadState(Vector2.Zero, Vector2.Zero, 0f, 0f, button), null, false);
            run.Steps(1);
            run.Runtime.Input.Set(default, new GamePadState(Vector2.Zero, Vector2.Zero, 0f, 0f, new Buttons[0]), null, false);
            run.Steps(1);
        }

        Pad(Buttons.Start);
        Assert.True(run.Controller.IsPaused);
        Pad(Buttons.DPadRight);
        Pad(Buttons.A);
        Assert.True(Shown(run, Question));
        Pad(Buttons.B);
        Assert.False(Shown(run, Question));
        Pad(Buttons.Start);
        Assert.True(run.Controller.IsResuming);
    }

    private static void ToPanel(ScreenFixture run)
    {
        run.Controller.HidePauseBttn();
        run.Controller.GameOver();
        // The 1.8 s ghost sequence and the panel's delay run one after the other; their sum is
        // turned into frames, with five more as margin.
        run.Steps((int)((1.8 + GamePlayController.PanelDelaySeconds) / 0.02) + 5);
        Assert.True(run.Controller.gameOverPanel.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Enter", ObjectNames.GamePlayScene)]
    [InlineData("Enter Enter", ObjectNames.GamePlayScene)]    // once: a second press during the fade does nothing more
    [InlineData("Escape", ObjectNames.MainMenuScene)]          // the back key is the menu control
    [InlineData("Right Right Enter", ObjectNames.MainMenuScene)]
    public void the_game_over_panel_by_keys(string keys, string scene)
    {
        using var run = new ScreenFixture();
        ToPanel(run);
        Assert.Equal("Play Again Button", run.Session.Focus.Focused?.Name);
        int builds = run.Builds;

        Keys(run, keys);
        run.Steps(100);

        Assert.Equal(scene, run.Runtime.Active.Name);
        // The fixture counts builds of the run scene alone, so playing again adds one and going to
        // the menu adds none.
        Assert.Equal(scene == ObjectNames.GamePlayScene ? builds + 1 : builds, run.Builds);
        // Two more seconds, so that a second load started by the extra press would show up as
        // another build.
        run.Steps(100);
        Assert.Equal(scene == ObjectNames.GamePlayScene ? builds + 1 : builds, run.Builds);
    }

    [Fact]
    public void every_control_of_the_game_over_panel_is_reached_by_tab()
    {
        using var run = new ScreenFixture();
        ToPanel(run);
        var seen = new HashSet<string>();
        // Twelve tabs are more than the seven controls, so the focus comes round again to its
        // starting control; the set drops the repeats.
        for (int i = 0; i < 12; i++)
        {
            // The full name is needed because plain Keys in an expression means this class's own
            // method.
            run.Tap(Microsoft.Xna.Framework.Input.Keys.Tab);
            seen.Add(run.Session.Focus.Focused!.Name);
        }
        Assert.Equal(["Heart Video Button", "Info Button", "Magnet Video Button", "Menu Button", "Play Again Button", "Ray Video Button", "Time Video Button"], seen.Order());
    }
}
