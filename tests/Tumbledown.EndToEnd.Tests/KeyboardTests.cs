using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// The keyboard alone gets from the menu into a run (Enter on Play, on level 1, on the hero's Play
/// button), and a held Right arrow then holds the run's on-screen Right button down: drawn in its
/// darker pressed sprite, a little smaller. The Left button in the same frame, untouched, is the
/// comparison. (That the held button walks the hero is checked headlessly, by `simulate --hold`.)
[Collection(WindowCollection.Name)]
public sealed class KeyboardTests(VirtualDisplay display)
{
    private const string ScreenshotName = "frame.png";

    // Log lines the timing is read from.
    private const string FirstFrameLine = "first frame";
    private const string RunSceneLine = "scene 'GamePlay'";
    private const string ScreenshotLine = "screenshot of frame";

    /// Seconds a key stays down: a press and release within one frame's poll would never be seen.
    private const string PressSeconds = "0.1";

    /// Seconds between the Enter presses: Play opens its list 0.4 s after the press, then it pops in.
    private const string MenuStepGap = "1.2";

    /// The screenshot is taken after a count of frames fixed at launch, so the count is aimed at this
    /// many seconds into the run; it must land after the key went down and well before the run ends
    /// (a hero standing still is carried off the top in about 4.8 s).
    private const double AimSecondsIntoRun = 1.0;
    private const double EarliestSecondsAfterKey = 0.3;
    private const double LatestSecondsIntoRun = 4.0;

    /// Frames for the first try (about 5 s at the loop's cap of 240 per second); later tries aim with
    /// the frame rate and menu time the earlier one measured.
    private const int FirstTryFrames = 1300;
    private const int Tries = 3;

    /// Brightness (0 to 255) by which the held button's orange must be darker than the other's:
    /// #E0800A against #FF9F1C is about 26.
    private const double DarkerBy = 10;

    private static readonly Region LeftButton = new(0.02, 0.84, 0.30, 0.98);
    private static readonly Region RightButton = new(0.70, 0.84, 0.98, 0.98);

    [WindowFact(HostTools.Xdotool)]
    public async Task Enter_three_times_starts_a_run_where_the_right_arrow_holds_the_right_button_down()
    {
        int frames = FirstTryFrames;
        var tries = new List<string>();
        for (int attempt = 0; attempt < Tries; attempt++)
        {
            using var data = new TempFolder();
            StoredPreferences.GiftClaimedToday(data.Path);
            TimedScreenshot run = await RunAsync(data, frames);
            tries.Add($"{frames} frames: {run.Story}");
            if (run.InTime)
            {
                AssertRightButtonHeld(Screenshot.Load(data.File(ScreenshotName)));
                return;
            }
            frames = run.NextFrames;
        }
        Assert.Fail($"no try saved its frame while the key was held in a run:\n{string.Join('\n', tries)}");
    }

    private static void AssertRightButtonHeld(Screenshot shot)
    {
        RgbStats left = shot.Brightness(static c => c.IsOrange, LeftButton);
        RgbStats right = shot.Brightness(static c => c.IsOrange, RightButton);
        string numbers = $"orange pixels: left {left.Count} at brightness {left.MeanBrightness:F0}, right {right.Count} at {right.MeanBrightness:F0}";
        Assert.True(left.Count > 0 && right.Count > 0, $"the walking buttons are not both in view; {numbers}");
        Assert.True(right.MeanBrightness <= left.MeanBrightness - DarkerBy, $"the right button is not drawn pressed; {numbers}");
        Assert.True(right.Count < left.Count, $"the held right button is not drawn smaller; {numbers}");
    }

    private async Task<TimedScreenshot> RunAsync(TempFolder data, int frames)
    {
        string png = data.File(ScreenshotName);
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var runStarted = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using ChildProcess game = GameCommand.Start(display.Environment(),
            ["--data-dir", data.Path, "--seed", "1", "--screenshot", png, "--after-frames", $"{frames}"],
            line =>
            {
                if (line.Contains(FirstFrameLine, StringComparison.Ordinal))
                    firstFrame.TrySetResult();
                else if (line.Contains(RunSceneLine, StringComparison.Ordinal))
                    runStarted.TrySetResult();
            });

        DateTime? keyDown = null;
        ProcessResult run;
        try
        {
            Task first = await Task.WhenAny(firstFrame.Task, game.Exited, Task.Delay(GameCommand.Timeout));
            Assert.True(first == firstFrame.Task, $"the game never logged its first frame:\n{game.Stderr}");
            Task<ProcessResult> menu = Xdotool.RunAsync(display, [
                "search", "--onlyvisible", "--name", "^Tumbledown$", "windowfocus", "--sync",
                .. Press("Return"), "sleep", MenuStepGap, .. Press("Return"), "sleep", MenuStepGap, .. Press("Return")]);
            if (await Task.WhenAny(runStarted.Task, game.Exited) == runStarted.Task)
            {
                ProcessResult down = await Xdotool.RunAsync(display, "keydown", "Right");
                down.AssertExitCode(0);
                if (!File.Exists(png))
                    keyDown = DateTime.Now;
            }
            await menu;
            // Held until the game has saved its frame and quit.
            run = await game.WaitAsync(GameCommand.Timeout);
        }
        finally
        {
            // Never leave a key down for the next test on this display.
            await Xdotool.RunAsync(display, "keyup", "Right", "keyup", "Return");
        }

        run.AssertExitCode(0);
        return Judge(GameLog.Read(data.Path), frames, keyDown);
    }

    private static string[] Press(string key) => ["keydown", key, "sleep", PressSeconds, "keyup", key];

    private static TimedScreenshot Judge(IReadOnlyList<string> log, int frames, DateTime? keyDown)
    {
        DateTime first = GameLog.TimeOf(log, FirstFrameLine) ?? throw new Xunit.Sdk.XunitException("no first frame in the log");
        DateTime shot = GameLog.TimeOf(log, ScreenshotLine) ?? throw new Xunit.Sdk.XunitException("no screenshot in the log");
        DateTime? run = GameLog.TimeOf(log, RunSceneLine);
        double framesPerSecond = frames / Math.Max((shot - first).TotalSeconds, 0.001);
        if (run is null)
            return new TimedScreenshot(false, frames * 2, "saved before the run began");

        int aimed = (int)Math.Round(framesPerSecond * ((run.Value - first).TotalSeconds + AimSecondsIntoRun));
        double intoRun = (shot - run.Value).TotalSeconds;
        if (keyDown is null || (shot - keyDown.Value).TotalSeconds < EarliestSecondsAfterKey)
            return new TimedScreenshot(false, Math.Max(aimed, frames + frames / 2), $"saved {intoRun:F2} s into the run, too soon after the key");
        if (intoRun > LatestSecondsIntoRun)
            return new TimedScreenshot(false, aimed, $"saved {intoRun:F2} s into the run, too late");
        return new TimedScreenshot(true, frames, $"saved {intoRun:F2} s into the run");
    }
}
