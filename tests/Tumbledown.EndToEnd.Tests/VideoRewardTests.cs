using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// A player earns the heart: after the run ends, the heart's video button on the game-over panel
/// shows the game's own clip 0.4 s later, over everything; watched to its end and closed, it stores
/// the reward, and the new run it starts shows three full hearts where the first run had one.
[Collection(WindowCollection.Name)]
public sealed class VideoRewardTests(VirtualDisplay display)
{
    private const int WindowWidth = 540;

    /// The heart's video button on the game-over panel, and the clip's close button top right.
    private static readonly CanvasPoint HeartVideoButton = new(254f, 790f);
    private static readonly CanvasPoint CloseVideoButton = new(945f, 1785f);

    /// Seconds of game time: the hero, standing still from the start, is carried off the top, and
    /// the panel shows 3.8 s after that (seed 1 ends the run after about 15 s).
    private const double RunToPanelSeconds = 30;

    /// The middle of the screen: the game-over panel's cream there, the clip's sky once it plays.
    private static readonly Region Middle = new(0.2, 0.40, 0.8, 0.55);

    private static readonly Region Hearts = new(0.02, 0.01, 0.40, 0.10);

    // Matching pixels of a 540 × 960 frame: a full heart has about 1300.
    private const long OneHeartAtMost = 2000;
    private const long ThreeHeartsAtLeast = 3000;

    [WindowFact(HostTools.Xdotool)]
    public async Task Watching_the_heart_video_to_the_end_stores_the_heart_and_the_next_run_has_three()
    {
        using var data = new TempFolder();
        StoredPreferences.GiftClaimedToday(data.Path);
        Screenshot firstRun, panel, clip, nextRun;
        string story;
        using (ScriptedGame game = await ScriptedGame.StartAsync(display, data, "--seed", "1"))
        {
            await game.RunSecondsAsync(1.5);
            IReadOnlyList<CanvasPoint> presses = MenuPresses.ToRun(0, locked: false);
            foreach (CanvasPoint press in presses)
            {
                await game.ClickAsync(press.InWindow(WindowWidth));
                await game.RunSecondsAsync(1.5);
            }
            await game.RunSecondsAsync(1.0);
            firstRun = await game.GrabAsync();
            await game.RunSecondsAsync(RunToPanelSeconds);
            panel = await game.GrabAsync();

            await game.ClickAsync(HeartVideoButton.InWindow(WindowWidth));
            await game.RunSecondsAsync(1.0);
            clip = await game.GrabAsync();
            await game.RunSecondsAsync(5.0);
            await game.ClickAsync(CloseVideoButton.InWindow(WindowWidth));
            await game.RunSecondsAsync(2.0);
            story = game.Diagnostics();
            nextRun = await game.ScreenshotAsync();
        }

        double panelSky = panel.Share(static c => c.IsSky, Middle);
        double clipSky = clip.Share(static c => c.IsSky, Middle);
        long firstHearts = firstRun.Brightness(static c => c.IsHeartRed, Hearts).Count;
        long nextHearts = nextRun.Brightness(static c => c.IsHeartRed, Hearts).Count;
        string numbers = $"sky in the middle: panel {panelSky:P0}, clip {clipSky:P0}; heart pixels: first run {firstHearts}, next run {nextHearts}\n{story}";

        Assert.True(panelSky < 0.2, $"the game-over panel is not up; {numbers}");
        Assert.True(clipSky > 0.5, $"the clip does not cover the panel; {numbers}");
        Assert.Equal("true", await StoredPreferences.GetAsync(data.Path, "heartReward"));
        Assert.True(firstHearts is > 0 and <= OneHeartAtMost, $"the first run does not show one heart; {numbers}");
        Assert.True(nextHearts >= ThreeHeartsAtLeast, $"the next run does not show three hearts; {numbers}");
    }
}
