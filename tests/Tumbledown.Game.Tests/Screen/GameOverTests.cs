/*
 * Follows a run from GameOver to the next scene: the stored best and total, the ghost sequence,
 * the panel, and the ways out to a new run or the menu. Tests that depend on earlier scores seed
 * the store through the fixture's callback, then set a score and end the run. Timed tests count
 * 0.02 s frames, so changing a duration in the sequence means changing the frame counts here. The
 * ad network double counts reward subscriptions, to show that a run gives its own up when it is
 * left.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Services;
using Tumbledown.Run;
using Tumbledown.Run.Screen;

namespace Tumbledown.Game.Tests.Screen;

public sealed class GameOverTests
{
    /// <summary>
    /// Steps for the character to drop onto its platform, 1.2 s at 0.02 s each.
    /// </summary>
    private const int Landed = 60;

    /// 1.8 s of ghost sequence and then 2 s of real time, in 0.02 s frames at time scale 1.
    private const int PanelFrames = 190;

    /// <summary>
    /// The cases are no stored best, a tie, a beaten best and a best that stands; the last number
    /// is the higher of the first two, with a missing best counting as 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(7, 7, 7)]
    [InlineData(5, 9, 9)]
    [InlineData(12, 4, 12)]
    public void the_end_of_a_run_keeps_the_higher_best_shows_it_and_adds_the_score_to_the_total(int? storedBest, int score, int shownBest)
    {
        const int total = 100;
        using var run = new ScreenFixture(session =>
        {
            // For null the key is left out altogether, which is not the same as a stored 0: the
            // HasKey check below tells the two apart.
            if (storedBest is { } best)
                session.Store.SetInt(PreferenceKeys.BestScore, best);
            session.Store.SetInt(PreferenceKeys.TotalScore, total);
        });
        run.Controller.SetBananaScore(score);

        run.Controller.GameOver();

        string shown = shownBest.ToString();
        Assert.Equal(shown, run.Controller.bestGameTextWhite.Text);
        Assert.Equal(shown, run.Controller.bestGameTextBlack.Text);
        // A first run of 0 must not create the key. Otherwise it exists, either from before or
        // because the score beat nothing stored.
        Assert.Equal(storedBest is not null || score > 0, run.Session.Store.HasKey(PreferenceKeys.BestScore));
        Assert.Equal(shownBest, run.Session.Store.GetInt(PreferenceKeys.BestScore, 0));
        Assert.Equal(total + score, run.Preferences.GetTotalScore());
    }

    /// The panel shows this run's score beside the best, and says "New best!" only when the run
    /// beat the best stored before it (a tie or a first run of 0 is not one).
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(null, 3, true)]
    [InlineData(7, 7, false)]
    [InlineData(5, 9, true)]
    [InlineData(12, 4, false)]
    public void the_panel_shows_the_runs_score_beside_the_best_and_a_new_best_line_when_it_is_one(int? storedBest, int score, bool newBest)
    {
        using var run = new ScreenFixture(session =>
        {
            if (storedBest is { } best)
                session.Store.SetInt(PreferenceKeys.BestScore, best);
        });
        run.Controller.SetBananaScore(score);

        run.Controller.GameOver();

        Assert.Equal(score.ToString(), run.Controller.scoreTextWhite.Text);
        Assert.Equal(score.ToString(), run.Controller.scoreTextBlack.Text);
        Assert.Equal(newBest, run.Controller.newBestText.ActiveSelf);
    }

    [Fact]
    public void the_banana_total_grows_by_every_run_whatever_the_best()
    {
        // A best of 50 lies above both scores, so it must stay, while the total still grows by 30
        // and then 12 to 42.
        using var run = new ScreenFixture(session => session.Store.SetInt(PreferenceKeys.BestScore, 50));
        run.Controller.SetBananaScore(30);
        run.Controller.GameOver();

        // Loading the run scene again gives a new controller, which run.Controller then returns;
        // the total has to come through the store.
        run.Runtime.LoadSceneNow(ObjectNames.GamePlayScene);
        run.Steps(1);
        run.Controller.SetBananaScore(12);
        run.Controller.GameOver();

        Assert.Equal(42, run.Preferences.GetTotalScore());
        Assert.Equal(50, run.Preferences.bestScore);
    }

    [Fact]
    public void game_over_hides_the_run_controls_puts_the_character_behind_and_switches_off_only_its_two_triggers()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        run.Steps(Landed);
        SceneObject character = run.Character;

        // The pause button is hidden by a call of its own before the run ends, so the check below
        // covers both calls together.
        c.HidePauseBttn();
        c.GameOver();

        Assert.All(new[] { c.pauseButton, c.magnetBttn, c.rayBttn, c.timeBttn, c.leftBttn, c.rightBttn }, o => Assert.False(o.ActiveSelf, o.Name));
        Assert.Equal(-1, character.GetRequiredComponent<SpriteRenderer>().SortingOrder);
        Assert.False(character.GetChild(0).GetRequiredComponent<BoxCollider>().Enabled); // foot
        Assert.False(character.GetChild(1).GetRequiredComponent<BoxCollider>().Enabled); // body
        Assert.True(character.GetRequiredComponent<BoxCollider>().Enabled);             // still stands on its platform
        Assert.True(c.ghost.ActiveSelf);
        // No step has run since GameOver, so the ghost must be placed on the character in the call
        // itself.
        Assert.Equal(character.Position, c.ghost.Position);
    }

    [Fact]
    public void the_ghost_rises_to_the_camera_grows_to_five_and_is_parked_at_one_point_eight_seconds()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        run.Steps(Landed);
        SpriteRenderer ghost = c.ghost.GetRequiredComponent<SpriteRenderer>();
        int orderBefore = ghost.SortingOrder;

        c.GameOver();
        // 14 frames are 0.28 s, one short of the ghost's arrival: it is still on its way and its
        // drawing order is not yet raised.
        run.Steps(14);
        Assert.NotEqual(ScreenFixture.CameraAt, c.ghost.Position);
        Assert.Equal(orderBefore, ghost.SortingOrder);

        run.Steps(1); // 0.3 s
        AssertNear(ScreenFixture.CameraAt, c.ghost.Position);
        Assert.Equal(7, ghost.SortingOrder);

        run.Steps(15); // 0.6 s: the bottom of the first bob
        AssertNear(ScreenFixture.CameraAt - new Vector2(0f, 1f), c.ghost.Position);

        // 15 + 15 + 59 = 89 frames, the last before the end: the scale is close to 5 but not
        // there, and the ghost is back at the camera.
        run.Steps(59); // 1.78 s
        Assert.InRange(c.ghost.LocalScale.X, 4.5f, 4.99f);
        AssertNear(ScreenFixture.CameraAt, c.ghost.Position);

        // Frame 90 sets the scale to exactly 5 and moves the ghost away. The panel must still be
        // hidden, because its 2 s wait has only begun.
        run.Steps(1); // 1.8 s
        Assert.Equal(new Vector2(5f, 5f), c.ghost.LocalScale);
        AssertNear(new Vector2(-10f, 0f), c.ghost.Position);
        Assert.False(c.gameOverPanel.ActiveSelf);

        // Compares to three decimals, since positions reached by adding up frame times need not be
        // exact.
        static void AssertNear(Vector2 expected, Vector2 actual)
        {
            Assert.Equal(expected.X, actual.X, 3);
            Assert.Equal(expected.Y, actual.Y, 3);
        }
    }

    /// <summary>
    /// At half speed the 1.8 s sequence takes 3.6 s, and with the unscaled 2 s wait that makes 5.6
    /// s, or 280 frames of 0.02 s.
    /// </summary>
    [Theory]
    [InlineData(1f, PanelFrames)]
    [InlineData(0.5f, 280)] // the sequence takes 3.6 s of real time at half speed; the wait stays 2 s
    public void the_panel_comes_two_real_seconds_after_the_ghost_sequence_and_not_before(float timeScale, int frames)
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        run.Runtime.Clock.TimeScale = timeScale;

        c.GameOver();
        // Stopping one frame short and then taking a single step pins the panel to its exact
        // frame.
        run.Steps(frames - 1);
        Assert.False(c.gameOverPanel.ActiveSelf);

        run.Steps(1);
        Assert.True(c.gameOverPanel.ActiveSelf);
        Assert.True(c.videoRewardsButtons.ActiveSelf);
        Assert.False(c.infoPanel.ActiveSelf);
    }

    [Fact]
    public void the_information_control_swaps_the_info_and_the_video_rewards_and_a_second_press_restores_them()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        c.GameOver();
        run.Steps(PanelFrames);
        SceneObject info = run.Scene.Find("Info Button")!;

        run.Click(info);
        Assert.True(c.infoPanel.ActiveSelf);
        Assert.False(c.videoRewardsButtons.ActiveSelf);

        run.Click(info);
        Assert.False(c.infoPanel.ActiveSelf);
        Assert.True(c.videoRewardsButtons.ActiveSelf);
    }

    [Fact]
    public void play_again_fades_into_a_fresh_run_and_drops_the_reward_subscription()
    {
        var ads = new CountingAdNetwork();
        using var run = new ScreenFixture(ads: ads);
        Assert.Equal(1, ads.Subscribers);
        // Kept to show below that the same fader outlives the scene load, while the controller is
        // replaced.
        Fader fader = run.Scenes.instance!;
        GamePlayController first = run.Controller;
        first.GameOver();
        run.Steps(PanelFrames);

        run.Click(run.Scene.Find("Play Again Button")!);
        // Checked before any further step: the subscription has to go at the click, not when the
        // fade ends.
        Assert.Equal(0, ads.Subscribers);
        run.Steps(25); // 0.5 s of covering, then the load

        Assert.Equal(2, run.Builds);
        Assert.NotSame(first, run.Controller);
        Assert.Same(fader, run.Scenes.instance);
        run.Steps(1);
        Assert.Equal(1, ads.Subscribers); // the new run's own
        Assert.True(run.Controller.pauseButton.ActiveSelf);
    }

    [Fact]
    public void the_menu_control_fades_to_the_menu()
    {
        var ads = new CountingAdNetwork();
        using var run = new ScreenFixture(ads: ads);
        run.Controller.GameOver();
        run.Steps(PanelFrames);

        run.Click(run.Scene.Find("Menu Button")!);
        run.Steps(25);

        Assert.Equal(ObjectNames.MainMenuScene, run.Scene.Name);
        Assert.Equal(0, ads.Subscribers);
    }

    /// <summary>
    /// The fixture's first build counts as 1. Leaving for the menu adds none, and playing again
    /// builds the run scene a second time.
    /// </summary>
    [Theory]
    [InlineData("Menu Button", ObjectNames.MainMenuScene, 1)]
    [InlineData("Play Again Button", ObjectNames.GamePlayScene, 2)]
    public void without_a_fader_both_ways_out_load_their_scene_at_once(string button, string scene, int builds)
    {
        using var run = new ScreenFixture(withFader: false);
        run.Controller.GameOver();
        run.Steps(PanelFrames);

        run.Click(run.Scene.Find(button)!);
        // One step is enough without a fader, against the 25 frames a fade needs.
        run.Steps(1);

        Assert.Null(run.Scenes.instance);
        Assert.Equal(scene, run.Scene.Name);
        Assert.Equal(builds, run.Builds);
    }

    [Fact]
    public void enter_plays_again_only_once_the_panel_is_shown()
    {
        using var run = new ScreenFixture();
        run.Controller.GameOver();
        // Stops two frames before the panel, so the first Enter comes too early and must start no
        // fade. The tap itself moves the run on, and the second Enter finds the panel shown.
        run.Steps(PanelFrames - 2);

        run.Tap(Keys.Enter);
        Assert.False(run.Scenes.instance!.fadePanel.ActiveSelf);
        run.Tap(Keys.Enter);
        Assert.True(run.Scenes.instance!.fadePanel.ActiveSelf);
        run.Steps(25);

        Assert.Equal(2, run.Builds);
    }

    /// <summary>
    /// Offers no video and never raises its event; it exists to count the handlers.
    /// </summary>
    private sealed class CountingAdNetwork : IAdNetwork
    {
        private readonly List<Action<string>> _handlers = [];

        public int Subscribers => _handlers.Count;

        public void Init(string appKey) { }

        public void SetConsent(bool consent) { }

        public void OnApplicationPause(bool paused) { }

        public bool IsRewardedVideoAvailable() => false;

        public void ShowRewardedVideo() { }

        public event Action<string>? RewardedVideoAdRewarded
        {
            // Handlers are kept in a list, so one added twice counts twice. Removal takes out one
            // equal handler and does nothing if there is none, so a count of 0 means that each
            // subscription was matched.
            add => _handlers.Add(value!);
            remove => _handlers.Remove(value!);
        }
    }
}
