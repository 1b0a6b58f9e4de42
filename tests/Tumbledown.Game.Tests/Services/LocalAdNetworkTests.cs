/*
 * Checks the built-in ad network: its start, the loading of a video, the clip's countdown and the
 * reward. Network opens a real game session and takes the ad service from it, so time passes only
 * through the fixture's frames. A test calls Init, waits out LoadSeconds, shows the video, waits
 * out ClipSeconds and closes the clip. The reward comes with the close, and loading of the next
 * video starts there too. Waits that must reach their end use JustPast.
 */
using Microsoft.Xna.Framework.Input;
using Tumbledown.App;
using Tumbledown.Engine;
using Tumbledown.Engine.Services;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Tests.Storage;
using Tumbledown.Engine.Timing;
using Tumbledown.Services;

namespace Tumbledown.Game.Tests.Services;

public sealed class LocalAdNetworkTests
{
    private const float Frame = GameClock.FixedStep;

    private sealed class Network : GameFixture
    {
        public Network()
        {
            GameSession session = OpenSession(new RecordingSoundDevice(), 1);
            Ads = (LocalAdNetwork)session.Runtime.Persistent.TryGetService<IAdNetwork>()!;
        }

        public LocalAdNetwork Ads { get; }

        /// <summary>
        /// Rounds before the cast, because a float quotient just under a whole number would
        /// otherwise lose a frame.
        /// </summary>
        public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Frame));

        /// A little past `seconds`: sums of 0.02 s frames fall just short of whole seconds.
        public void JustPast(float seconds) => Steps((int)MathF.Round(seconds / Frame) + 1);

        public void Frames(int count) => Steps(count);
    }

    [Fact]
    public void a_video_is_ready_a_moment_after_the_start_and_again_a_moment_after_each_show()
    {
        using var game = new Network();
        game.Seconds(5f);
        Assert.False(game.Ads.IsRewardedVideoAvailable()); // not started yet

        game.Ads.Init(Settings.Default.AdsAppKey);
        game.Runtime.Clock.TimeScale = 0f; // loading runs on real time
        // Stops 0.1 s short of ready; JustPast(0.1f) then adds five frames and one spare to cross
        // the mark.
        game.Seconds(LocalAdNetwork.LoadSeconds - 0.1f);
        Assert.False(game.Ads.IsRewardedVideoAvailable());
        game.JustPast(0.1f);
        Assert.True(game.Ads.IsRewardedVideoAvailable());

        int rewards = 0;
        game.Ads.RewardedVideoAdRewarded += _ => rewards++;
        game.Ads.ShowRewardedVideo();
        Assert.False(game.Ads.IsRewardedVideoAvailable());
        game.Ads.ShowRewardedVideo(); // a second show while one plays is ignored
        // Time enough for the clip and another load passes, yet no video is ready: loading waits
        // for the close, not for the clip's end.
        game.Seconds(RewardedClip.ClipSeconds + LocalAdNetwork.LoadSeconds);
        Assert.False(game.Ads.IsRewardedVideoAvailable()); // still on screen, waiting for its close

        game.Ads.Clip!.Close();
        Assert.Equal(1, rewards);
        game.Frames(1);
        Assert.False(game.Ads.IsRewardedVideoAvailable());
        game.JustPast(LocalAdNetwork.LoadSeconds);
        Assert.True(game.Ads.IsRewardedVideoAvailable());
    }

    /// <summary>
    /// Each row breaks the key's form in one way: capital letters, seven characters, a ninth
    /// character, nothing at all, and a space inside eight characters.
    /// </summary>
    [Theory]
    [InlineData("85460DCD")]
    [InlineData("8546dcd")]
    [InlineData("85460dcdx")]
    [InlineData("")]
    [InlineData("8546 dcd")]
    public void a_malformed_key_is_named_once_and_no_video_is_ever_ready(string key)
    {
        using var game = new Network();
        using var log = new LogCapture();

        game.Ads.Init(key);
        game.Seconds(10f);

        Assert.True(game.Ads.KeyRefused);
        Assert.False(game.Ads.IsRewardedVideoAvailable());
        string line = Assert.Single(log.Warnings);
        Assert.Contains(StoredText.Quote(key), line);
    }

    [Fact]
    public void the_network_starts_once_a_second_start_is_ignored()
    {
        using var game = new Network();
        game.Ads.Init(Settings.Default.AdsAppKey);
        using var log = new LogCapture();

        // The second start is turned away before its key is looked at, so the bad key is not
        // marked as refused and the first load carries on.
        game.Ads.Init("not a key");

        Assert.False(game.Ads.KeyRefused);
        Assert.Contains("already started", Assert.Single(log.Warnings));
        game.JustPast(LocalAdNetwork.LoadSeconds);
        Assert.True(game.Ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void the_clip_counts_down_refuses_to_close_before_its_end_and_closes_once_after_it()
    {
        using var game = new Network();
        game.Ads.Init(Settings.Default.AdsAppKey);
        game.JustPast(LocalAdNetwork.LoadSeconds);
        int rewards = 0;
        game.Ads.RewardedVideoAdRewarded += _ => rewards++;

        game.Ads.ShowRewardedVideo();
        RewardedClip clip = game.Ads.Clip!;
        Assert.True(clip.root.ActiveInHierarchy);
        Assert.Equal("5", clip.CountdownText);
        var shown = new List<string>();
        // Close is tried before each frame. For a 5 s clip this makes 251 passes; the last try
        // comes after 250 frames, whose sum falls just short of the end, so it is still refused.
        // The final frame then brings up the close button.
        for (int frame = 0; frame <= RewardedClip.ClipSeconds / Frame; frame++)
        {
            clip.Close();
            game.Frames(1);
            if (shown.Count == 0 || shown[^1] != clip.CountdownText)
                shown.Add(clip.CountdownText);
        }
        Assert.Equal(0, rewards);
        Assert.Equal(["5", "4", "3", "2", "1", "0"], shown);
        Assert.True(clip.closeButton.ActiveInHierarchy);

        clip.Close();
        // The second call finds the clip already closed and must not raise the reward again.
        clip.Close();
        Assert.Equal(1, rewards);
        Assert.False(clip.root.ActiveInHierarchy);
    }

    [Fact]
    public void a_paused_application_holds_the_clip_and_the_loading_still()
    {
        using var game = new Network();
        game.Ads.Init(Settings.Default.AdsAppKey);
        game.Ads.OnApplicationPause(true);
        game.Seconds(3f);
        Assert.False(game.Ads.IsRewardedVideoAvailable());
        game.Ads.OnApplicationPause(false);
        // The 3 s spent paused count for nothing: the whole loading time still has to pass after
        // the resume.
        game.JustPast(LocalAdNetwork.LoadSeconds);
        Assert.True(game.Ads.IsRewardedVideoAvailable());

        game.Ads.ShowRewardedVideo();
        game.Seconds(2f);
        float before = game.Ads.Clip!.Elapsed;
        game.Ads.OnApplicationPause(true);
        game.Seconds(10f);
        // Exact equality is meant: no paused frame may add even a fraction to the elapsed time.
        Assert.Equal(before, game.Ads.Clip.Elapsed);
        Assert.False(game.Ads.Clip.Ended);

        game.Ads.OnApplicationPause(false);
        game.JustPast(RewardedClip.ClipSeconds - before);
        Assert.True(game.Ads.Clip.Ended);
    }

    [Fact]
    public void the_clip_says_whether_it_was_picked_for_the_player()
    {
        using var game = new Network();
        game.Ads.Init(Settings.Default.AdsAppKey);
        game.JustPast(LocalAdNetwork.LoadSeconds);

        // Consent is set before each show, as the clip's label is checked right after it opens.
        game.Ads.SetConsent(false);
        game.Ads.ShowRewardedVideo();
        Assert.Equal("Ad", game.Ads.Clip!.kindText.Text);
        game.JustPast(RewardedClip.ClipSeconds);
        // Enter is held for one frame and then released, which closes the ended clip and lets the
        // next video start loading.
        game.Runtime.Input.Set(new KeyboardState(Keys.Enter), default, null, false);
        game.Frames(1);
        game.Runtime.Input.Set(default, default, null, false);
        Assert.False(game.Ads.Clip.IsPlaying);

        game.JustPast(LocalAdNetwork.LoadSeconds);
        game.Ads.SetConsent(true);
        game.Ads.ShowRewardedVideo();
        Assert.Contains("picked for you", game.Ads.Clip.kindText.Text);
    }
}
