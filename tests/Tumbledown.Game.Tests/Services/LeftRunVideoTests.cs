using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Services;
using Tumbledown.Game.Tests.Menu;
using Tumbledown.Run.Replay;
using Tumbledown.Run.Screen;
using Tumbledown.Services;

namespace Tumbledown.Game.Tests.Services;

/// A run left from its pause panel (Menu, then Leave) must leave nothing of its pause behind: the
/// next run's rewarded video counts down, shows its close button after its five seconds, and grants
/// its reward. The whole game on the local network, through the real menu and run scenes.
public sealed class LeftRunVideoTests
{
    /// Frames a wait may take before the test gives up: ten minutes of game time.
    private const int MaxFrames = 50 * 600;

    /// 0.4 s of scaled time between the video button and the show.
    private const double RequestSeconds = 0.4;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void after_a_run_left_through_the_pause_panel_the_next_video_ends_and_rewards(bool watched)
    {
        using var game = new MenuFixture(MenuFixture.GiftClaimedToday);
        var ads = (LocalAdNetwork)game.Runtime.Persistent.TryGetService<IAdNetwork>()!;
        if (watched)
        {
            // A first run, stood out to its end, is the one watched again.
            StartRun(game);
            PlayToPanel(game);
            game.Click(Controller(game).gameOverPanel.FindChild("Panel")!.FindChild("Menu Button")!);
            FramesUntilScene(game, ObjectNames.MainMenuScene);
            RunStarts.Of(game.Runtime).Watch(game.Preferences.LatestRuns(1)[0]);
        }

        StartRun(game);
        Assert.Equal(watched, Controller(game).IsReplay);
        game.Seconds(1);
        game.Click(game.Find("Pause Button"));
        game.Frames(1);
        game.Click(game.Find("Pause Panel/Panel/Choices/Pause Menu Button"));
        game.Frames(1);
        game.Click(game.Find("Pause Panel/Panel/Leave Question/Leave Button"));
        FramesUntilScene(game, ObjectNames.MainMenuScene);
        Assert.False(ads.Paused);

        StartRun(game);
        PlayToPanel(game);
        game.Click(game.Find("Heart Video Button"));
        game.Seconds(RequestSeconds + MenuFixture.Frame);
        RewardedClip clip = ads.Clip!;
        Assert.True(clip.IsPlaying);

        game.Seconds(RewardedClip.ClipSeconds - 0.1);
        Assert.False(clip.closeButton.ActiveInHierarchy);
        game.Seconds(0.1 + MenuFixture.Frame);
        Assert.True(clip.closeButton.ActiveInHierarchy, $"the clip stands at {clip.CountdownText} after {clip.Elapsed} s");
        game.Click(clip.closeButton);
        Assert.True(game.Preferences.getRewards(PreferenceKeys.HeartReward));
        Assert.False(clip.IsPlaying);
    }

    private static GamePlayController Controller(MenuFixture game) => game.Scene.FindComponent<GamePlayController>()!;

    private static void StartRun(MenuFixture game)
    {
        game.Scenes.LoadLevel(ObjectNames.GamePlayScene);
        FramesUntilScene(game, ObjectNames.GamePlayScene);
        game.Frames(1);
    }

    // The hero stands still until carried off the top; then the ghost, and the panel.
    private static void PlayToPanel(MenuFixture game)
    {
        SceneObject panel = Controller(game).gameOverPanel;
        for (int i = 0; !panel.ActiveInHierarchy; i++)
        {
            Assert.True(i < MaxFrames, "the run never showed its game-over panel");
            game.Frames(1);
        }
    }

    private static void FramesUntilScene(MenuFixture game, string name)
    {
        for (int i = 0; game.Scene.Name != name; i++)
        {
            Assert.True(i < MaxFrames, $"'{name}' never loaded");
            game.Frames(1);
        }
    }
}
