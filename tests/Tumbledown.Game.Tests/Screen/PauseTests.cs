/*
 * Checks how a run is paused and resumed: what the pause button, the pause keys, a lost focus and
 * the sound switch do to the clock, the audio listener, the pause panel and the run's buttons. A
 * test opens a ScreenFixture, acts through its controller or its input, advances time with Steps
 * and reads the state back. Pausing takes hold at once, while a resume first waits 0.4 s of real
 * time, so the tests count frames around that wait. With the sound stored as off, the resume
 * restarts the clock but leaves the listener paused.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Run.Screen;
using Tumbledown.Sounds;
using Xunit.Abstractions;

namespace Tumbledown.Game.Tests.Screen;

public sealed class PauseTests(ITestOutputHelper output)
{
    private const int Landed = 60; // steps: the character has dropped onto the platform well before

    /// 0.4 s of real time in 0.02 s frames.
    private const int ResumeFrames = 20;

    /// <summary>
    /// The buttons a pause hides and a resume shows again. The sound button is left out because it
    /// stays in use during a pause.
    /// </summary>
    private static SceneObject[] RunControls(GamePlayController c) => [c.pauseButton, c.magnetBttn, c.rayBttn, c.timeBttn, c.leftBttn, c.rightBttn];

    /// <summary>
    /// The state is stored before the scene loads, so the run starts with the listener's volume at
    /// 0 instead of being switched off midway.
    /// </summary>
    private static ScreenFixture SoundOff() => new(session => session.Store.SetString(PreferenceKeys.SoundState, PreferenceKeys.FalseText));

    [Fact]
    public void pause_freezes_the_run_and_resume_lifts_it_after_four_tenths_of_real_time()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        run.Steps(Landed);
        // Pressed and not released, so the character is walking when the pause comes; one standing
        // still would keep its position even if the pause failed.
        run.Session.Ui.Press(c.leftBttn);
        run.Steps(5);

        run.Click(c.pauseButton);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.True(run.Runtime.Listener.Paused);
        Assert.True(c.pausePanel.ActiveSelf);
        Assert.All(RunControls(c), o => Assert.False(o.ActiveSelf, o.Name));
        Assert.Equal(1, run.Sound.Count(GameSounds.PauseGame));

        Vector2 frozen = run.Character.Position;
        run.Click(run.Scene.Find("Resume Button")!);
        // 19 frames are 0.38 s, one short of the wait, so the run must still be frozen; the next
        // frame reaches 0.4 s and ends it.
        run.Steps(ResumeFrames - 1);
        Assert.Equal(frozen, run.Character.Position);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.True(c.pausePanel.ActiveSelf);
        Assert.True(c.IsResuming);

        run.Steps(1);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.False(run.Runtime.Listener.Paused);
        Assert.False(c.pausePanel.ActiveSelf);
        Assert.All(RunControls(c), o => Assert.True(o.ActiveSelf, o.Name));
    }

    [Fact]
    public void pausing_with_the_sound_off_is_silent_and_resuming_leaves_the_listener_paused()
    {
        using var run = SoundOff();
        GamePlayController c = run.Controller;
        Assert.Equal(0f, run.Runtime.Listener.Volume);

        c.PauseGame();
        c.ResumeGame();
        run.Steps(ResumeFrames);

        Assert.Equal(0, run.Sound.Count(GameSounds.PauseGame));
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.False(c.pausePanel.ActiveSelf);
        Assert.True(run.Runtime.Listener.Paused);
    }

    [Fact]
    public void switching_the_sound_on_while_paused_lets_the_resume_lift_the_listener_pause()
    {
        using var run = SoundOff();
        GamePlayController c = run.Controller;

        c.PauseGame();
        // Clicked between pause and resume, because the sound state at the end of the wait decides
        // whether the listener is released.
        run.Click(c.soundButton);
        Assert.True(run.Runtime.Listener.Paused); // the switch leaves the pause alone
        c.ResumeGame();
        run.Steps(ResumeFrames);

        Assert.False(run.Runtime.Listener.Paused);
        Assert.Equal(1f, run.Runtime.Listener.Volume);
    }

    [Fact]
    public void resume_pressed_twice_ends_running_once_both_waits_are_over()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        c.PauseGame();

        c.ResumeGame();
        run.Steps(10);
        c.ResumeGame();
        // The first wait began at frame 0 and ends here at frame 20. The second began at frame 10
        // and ends at frame 30, so the run is already going while it is still pending.
        run.Steps(ResumeFrames - 10);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.False(c.pausePanel.ActiveSelf);
        // Lets the second wait run out too: its end must find a running run and change nothing.
        run.Steps(10);

        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.False(run.Runtime.Listener.Paused);
        Assert.False(c.pausePanel.ActiveSelf);
        Assert.All(RunControls(c), o => Assert.True(o.ActiveSelf, o.Name));
        Assert.False(c.IsResuming);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void the_sound_switch_flips_the_stored_state_the_volume_and_its_first_child(bool startOff)
    {
        using var run = startOff ? SoundOff() : new ScreenFixture();
        GamePlayController c = run.Controller;
        SceneObject offMark = c.soundButton.GetChild(0);
        Assert.Equal(startOff, offMark.ActiveSelf);
        Assert.Equal(startOff ? 0f : 1f, run.Runtime.Listener.Volume);

        run.Click(c.soundButton);
        Assert.Equal(!startOff, offMark.ActiveSelf);
        Assert.Equal(startOff ? 1f : 0f, run.Runtime.Listener.Volume);
        // The fallback "missing" would show up here if the click had flipped the volume without
        // storing anything.
        Assert.Equal(startOff ? "true" : "false", run.Session.Store.GetString(PreferenceKeys.SoundState, "missing"));

        run.Click(c.soundButton);
        Assert.Equal(startOff, offMark.ActiveSelf);
        Assert.Equal(startOff ? 0f : 1f, run.Runtime.Listener.Volume);
    }

    [Fact]
    public void a_new_run_lifts_a_listener_pause_left_by_the_last_one()
    {
        using var run = SoundOff();
        run.Controller.PauseGame();
        run.Controller.ResumeGame();
        run.Steps(ResumeFrames);
        Assert.True(run.Runtime.Listener.Paused);

        // Loading the scene builds a new screen, so run.Controller below is the new run's
        // controller, not the one that was paused.
        run.Runtime.LoadSceneNow(ObjectNames.GamePlayScene);
        run.Steps(1);

        Assert.False(run.Runtime.Listener.Paused);
        Assert.True(run.Controller.soundButton.GetChild(0).ActiveSelf);
    }

    [Theory]
    [InlineData(Keys.P)]
    [InlineData(Keys.Escape)]
    public void the_pause_key_pauses_a_running_run_and_resumes_a_paused_one(Keys key)
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;

        run.Tap(key);
        Assert.True(c.pausePanel.ActiveSelf);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);

        run.Tap(key);
        Assert.True(c.IsResuming);
        run.Tap(key); // ignored while resuming: no second wait, no new pause
        // The two taps took four frames. The first of them started the wait and does not count
        // towards it, so 3 + 16 = 19 frames have been waited here and the panel is still up; the
        // next frame is the 20th.
        run.Steps(ResumeFrames - 4);
        Assert.True(c.pausePanel.ActiveSelf);
        run.Steps(1);

        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.False(c.pausePanel.ActiveSelf);
        Assert.Equal(1, run.Sound.Count(GameSounds.PauseGame));
    }

    [Fact]
    public void the_pause_key_and_a_lost_focus_do_nothing_once_the_run_is_over()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        // Hiding the pause button is what marks the run as over here; the key and the lost focus
        // must then respect it.
        c.HidePauseBttn();

        run.Tap(Keys.P);
        c.OnFocusLost();

        Assert.False(c.pausePanel.ActiveSelf);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.Equal(0, run.Sound.Count(GameSounds.PauseGame));
        Assert.False(c.pauseButton.ActiveSelf);
    }

    [Fact]
    public void losing_the_focus_pauses_a_running_run_once()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;

        c.OnFocusLost();
        // The second loss finds the run already paused; a repeated pause would play the jingle
        // again and raise the count to 2.
        c.OnFocusLost();

        Assert.True(c.pausePanel.ActiveSelf);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.Equal(1, run.Sound.Count(GameSounds.PauseGame));
    }

    [Fact]
    public void the_pause_jingle_is_heard_at_the_pause_while_what_played_before_stays_held_until_the_resume()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        run.Steps(Landed);
        run.Session.Ui.Press(c.leftBttn);
        run.Steps(3);
        (string Path, Voice Voice) walking = run.Sound.Voices.Last(v => v.Path == GameSounds.PlayerWalking);
        Assert.True(walking.Voice.IsPlaying);

        // What is heard, frame by frame, from the pause to the end of the resume.
        var log = new List<string>();
        // Adds a line for each voice still playing, tagged with the moment, so a voice that has
        // ended leaves no line rather than counting as held.
        void Note(string when)
        {
            foreach ((string path, Voice voice) in run.Sound.Voices)
            {
                if (voice.IsPlaying)
                    log.Add($"{when}: {path} {(voice.Paused ? "held" : "heard")}");
            }
        }
        c.PauseGame();
        run.Steps(1);
        Note("pause");
        run.Steps(4);
        Note("paused 0.1 s");
        c.ResumeGame();
        run.Steps(ResumeFrames);
        Note("resumed");
        output.WriteLine(string.Join('\n', log));

        Assert.Contains($"pause: {GameSounds.PauseGame} heard", log);
        Assert.Contains($"paused 0.1 s: {GameSounds.PauseGame} heard", log);
        Assert.Contains($"pause: {GameSounds.PlayerWalking} held", log);
        Assert.Contains($"paused 0.1 s: {GameSounds.PlayerWalking} held", log);
        // A jingle that ended during the wait is fine, since it has no "resumed" line; what fails
        // is a voice that still plays but stays held.
        Assert.DoesNotContain(log, line => line.StartsWith("resumed", StringComparison.Ordinal) && line.EndsWith("held", StringComparison.Ordinal));
    }

    [Fact]
    public void a_jingle_still_playing_at_the_next_pause_is_held_by_it()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        c.PauseGame();
        Voice jingle = run.Sound.Voices.Last(v => v.Path == GameSounds.PauseGame).Voice;
        run.Steps(1);
        // The listener is switched directly, not through the controller: a real resume would take
        // 0.4 s, in which the jingle could end, and a second pause would start another jingle.
        run.Runtime.Listener.Paused = false;
        run.Steps(1);
        Assert.False(jingle.Paused);

        run.Runtime.Listener.Paused = true;
        run.Steps(1);
        // A voice that has ended would make the next check say nothing about holding, so the test
        // stops here with its own message.
        Assert.True(jingle.IsPlaying, "the jingle is over before the test could pause again");

        Assert.True(jingle.Paused);
    }
}
