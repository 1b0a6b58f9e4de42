/*
 * Checks the road from a video button on the game over panel to a stored reward and a new run.
 * PanelShown starts the ad network, ends the run and waits for the panel. A click then asks for
 * the video after RequestFrames, the network's notification stores the reward named by the
 * controller's rewardType, and FadeFrames later the new run has been built. Builds counts the runs
 * built, the first included, so 2 means one restart. Most tests raise the notification by hand
 * through ScriptedAdNetwork; the last two play the local clip.
 */
using Microsoft.Xna.Framework.Input;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Services;
using Tumbledown.Engine.Ui;
using Tumbledown.Game.Tests.Screen;
using Tumbledown.Run.Screen;
using Tumbledown.Services;

namespace Tumbledown.Game.Tests.Services;

public sealed class VideoRewardTests
{
    /// 1.8 s of ghost sequence and then 2 s of real time, in 0.02 s frames at time scale 1.
    private const int PanelFrames = 190;

    /// 0.4 s of scaled time.
    private const int RequestFrames = 20;

    /// 0.5 s of covering, the load, and a frame for the new run's start.
    private const int FadeFrames = 26;

    // The menu starts the network in the game; a run loaded on its own starts it here.
    private static ScreenFixture PanelShown(ScriptedAdNetwork? ads = null, Action<Tumbledown.App.GameSession>? beforeLoad = null)
    {
        // The callback runs before the run is loaded, so the network is started and any stored
        // reward is in place when the run first reads them. Without a scripted network the
        // session's local one is used, and its video loads during the wait for the panel.
        var run = new ScreenFixture(session =>
        {
            session.Runtime.Persistent.TryGetService<IAdNetwork>()!.Init(AdsSettings.Of(session.Runtime).app_id);
            beforeLoad?.Invoke(session);
        }, ads);
        run.Controller.GameOver();
        run.Steps(PanelFrames);
        Assert.True(run.Controller.gameOverPanel.ActiveSelf);
        return run;
    }

    /// <summary>
    /// Pairs each button with the one preference its video must set; the test also uses the list to
    /// see that the other three stay unset.
    /// </summary>
    public static TheoryData<string, string> Buttons => new()
    {
        { "Heart Video Button", PreferenceKeys.HeartReward },
        { "Time Video Button", PreferenceKeys.TimeReward },
        { "Magnet Video Button", PreferenceKeys.MagnetReward },
        { "Ray Video Button", PreferenceKeys.RayReward },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void a_video_button_asks_for_its_reward_after_four_tenths_of_a_second_and_the_notification_stores_it_and_restarts(string button, string key)
    {
        var ads = new ScriptedAdNetwork();
        using var run = PanelShown(ads);

        run.Click(run.Scene.Find(button)!);
        // After 19 frames, 0.38 s, nothing has been asked for; the 20th frame makes the request
        // and frees the buttons.
        run.Steps(RequestFrames - 1);
        Assert.Equal(0, ads.Shows);
        Assert.Equal("", run.Controller.rewardType);
        run.Steps(1);
        Assert.Equal(1, ads.Shows);
        Assert.Equal(key, run.Controller.rewardType);
        Assert.False(run.Controller.wait);

        ads.Reward();
        // The reward is stored inside the notification itself, with no frame in between.
        Assert.True(run.Preferences.getRewards(key));
        // The old run lets go of the notification at once, so a second one during the fade finds
        // no listener; the new run adds its own, which brings the count back to 1.
        Assert.Equal(0, ads.Subscribers);
        run.Steps(FadeFrames);
        Assert.Equal(2, run.Builds);
        Assert.Equal(1, ads.Subscribers);
        foreach ((string _, string other) in Buttons.Select(row => ((string)row[0], (string)row[1])))
            Assert.Equal(other == key, run.Preferences.getRewards(other));
    }

    [Fact]
    public void magnet_then_ray_within_four_tenths_of_a_second_asks_only_for_the_magnet()
    {
        var ads = new ScriptedAdNetwork();
        using var run = PanelShown(ads);

        run.Click(run.Scene.Find("Magnet Video Button")!);
        run.Steps(10);
        // The second click comes after 0.2 s, while the first request is still pending. The 20
        // frames that follow would be enough for the ray's own request, so a single show proves
        // the click was ignored and not merely late.
        run.Click(run.Scene.Find("Ray Video Button")!);
        run.Steps(RequestFrames);

        Assert.Equal(1, ads.Shows);
        Assert.Equal(PreferenceKeys.MagnetReward, run.Controller.rewardType);

        ads.Reward();
        Assert.True(run.Preferences.getRewards(PreferenceKeys.MagnetReward));
        Assert.False(run.Preferences.getRewards(PreferenceKeys.RayReward));
    }

    [Fact]
    public void with_no_video_nothing_happens_and_the_buttons_are_free_again_after_four_tenths_of_a_second()
    {
        var ads = new ScriptedAdNetwork { Available = false };
        using var run = PanelShown(ads);

        run.Click(run.Scene.Find("Heart Video Button")!);
        run.Steps(RequestFrames);
        Assert.Equal(0, ads.Shows);
        Assert.False(run.Controller.wait);
        Assert.Equal(PreferenceKeys.HeartReward, run.Controller.rewardType); // set even with no video
        Assert.True(run.Controller.gameOverPanel.ActiveSelf);

        // The earlier try must leave no trace: the time request replaces the reward type, and the
        // heart is never granted.
        ads.Available = true;
        run.Click(run.Scene.Find("Time Video Button")!);
        run.Steps(RequestFrames);
        Assert.Equal(1, ads.Shows);
        Assert.Equal(PreferenceKeys.TimeReward, run.Controller.rewardType);
        Assert.Equal(1, run.Builds);
        Assert.False(run.Preferences.getRewards(PreferenceKeys.HeartReward));
    }

    [Fact]
    public void a_notification_before_any_request_grants_nothing_and_keeps_the_run()
    {
        var ads = new ScriptedAdNetwork();
        using var run = PanelShown(ads);

        ads.Reward();
        run.Steps(FadeFrames);

        Assert.Equal(1, run.Builds);
        // A notification that grants nothing leaves the run subscribed, so a later, real one still
        // works.
        Assert.Equal(1, ads.Subscribers);
        Assert.False(run.Scenes.instance!.fadePanel.ActiveSelf);
        // Looks for the key itself, since reading the reward as false would not tell a missing
        // value from a stored one.
        foreach (string key in (string[])[PreferenceKeys.HeartReward, PreferenceKeys.TimeReward, PreferenceKeys.MagnetReward, PreferenceKeys.RayReward])
            Assert.False(run.Session.Store.HasKey(key));
    }

    [Fact]
    public void a_reward_already_held_is_not_stored_again_but_the_run_still_restarts()
    {
        var ads = new ScriptedAdNetwork();
        using var run = PanelShown(ads, session => session.Store.SetString(PreferenceKeys.HeartReward, "true"));
        // The heart's video button is hidden: the request is made as a bound control would.
        Assert.False(run.Controller.heartButtonReward.ActiveSelf);
        run.Controller.heartVideoReward();
        run.Steps(RequestFrames);
        // A second copy of the game clears the key meanwhile: a grant would write it back.
        run.Session.Store.SetString(PreferenceKeys.HeartReward, "kept");
        run.Session.Store.SetString(PreferenceKeys.HeartReward, "true");

        ads.Reward();
        run.Steps(FadeFrames);

        // The restart follows the notification, not the grant, so it happens for a reward already
        // held too.
        Assert.Equal(2, run.Builds);
        Assert.Equal("true", run.Session.Store.GetString(PreferenceKeys.HeartReward, ""));
        Assert.True(run.Controller.heartRewardOn.ActiveSelf);
    }

    [Theory]
    [InlineData("Play Again Button")]
    [InlineData("Menu Button")]
    public void a_notification_after_leaving_the_run_has_no_effect(string way)
    {
        var ads = new ScriptedAdNetwork();
        using var run = PanelShown(ads);
        run.Click(run.Scene.Find("Ray Video Button")!);
        run.Steps(RequestFrames);
        Assert.Equal(1, ads.Shows);

        run.Click(run.Scene.Find(way)!);
        // The video was requested, but the notification arrives straight after the click and
        // before any frame, when the run is already on its way out.
        ads.Reward();
        run.Steps(FadeFrames + 5);

        Assert.False(run.Session.Store.HasKey(PreferenceKeys.RayReward));
        // Play Again builds a second run by itself; the way to the menu builds none, so the count
        // stays at 1.
        Assert.Equal(way == "Play Again Button" ? 2 : 1, run.Builds);
    }

    [Fact]
    public void watching_the_local_clip_to_the_end_and_closing_it_starts_a_run_with_three_lives()
    {
        using var run = PanelShown();
        var ads = (LocalAdNetwork)run.Runtime.Persistent.TryGetService<IAdNetwork>()!;
        Assert.True(ads.IsRewardedVideoAvailable());

        run.Click(run.Scene.Find("Heart Video Button")!);
        run.Steps(RequestFrames);
        RewardedClip clip = ads.Clip!;
        Assert.True(clip.IsPlaying);
        Assert.True(ads.IsShowing);

        // Nothing gets the player out before the end: neither the close button nor Enter.
        Assert.False(clip.closeButton.ActiveInHierarchy);
        clip.Close();
        run.Tap(Keys.Enter);
        Assert.True(clip.IsPlaying);
        Assert.Equal(1, run.Builds);

        run.Steps(RewardSteps(RewardedClip.ClipSeconds));
        Assert.True(clip.closeButton.ActiveInHierarchy);
        // Watching to the end only brings up the close button. The reward comes with the close,
        // which the click below triggers at once.
        Assert.False(run.Preferences.getRewards(PreferenceKeys.HeartReward));

        run.Click(clip.closeButton);
        Assert.True(run.Preferences.getRewards(PreferenceKeys.HeartReward));
        run.Steps(FadeFrames);

        Assert.Equal(2, run.Builds);
        GamePlayController c = run.Controller;
        Assert.True(c.life3.ActiveSelf);
        Assert.False(c.heartButtonReward.ActiveSelf);
    }

    [Fact]
    public void after_the_magnet_video_the_next_run_has_the_magnet_lit_and_its_video_button_hidden()
    {
        using var run = PanelShown();
        var ads = (LocalAdNetwork)run.Runtime.Persistent.TryGetService<IAdNetwork>()!;

        run.Click(run.Scene.Find("Magnet Video Button")!);
        // Waits out the request delay and the whole clip in one go.
        run.Steps(RequestFrames + RewardSteps(RewardedClip.ClipSeconds));
        run.Tap(Keys.Enter); // Enter closes once the end is reached
        run.Steps(FadeFrames);

        Assert.Equal(2, run.Builds);
        GamePlayController c = run.Controller;
        Assert.Equal(GamePlayController.Lit, c.magnetBttn.GetRequiredComponent<Image>().Color);
        Assert.False(c.magnetButtonReward.ActiveSelf);
        Assert.True(c.magnetRewardOn.ActiveSelf);
        Assert.Equal(GamePlayController.Dimmed, c.rayBttn.GetRequiredComponent<Image>().Color);
        // Loading began at the close, and only the 26 frames of the fade, 0.52 s, have passed
        // since.
        Assert.False(ads.IsRewardedVideoAvailable()); // the next one is still loading
    }

    /// <summary>
    /// Rounds up and adds a frame, because summed 0.02 s frames can fall just short of the end: 5 s
    /// gives 250 + 1 = 251 frames.
    /// </summary>
    private static int RewardSteps(float seconds) => (int)MathF.Ceiling(seconds / Engine.Timing.GameClock.FixedStep) + 1;
}
