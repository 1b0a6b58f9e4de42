namespace Tumbledown.EndToEnd.Support;

/// Aiming a screenshot, which the game saves after a count of frames fixed at launch, at a moment
/// early in a run reached by pressing through the menu; and judging from the log's times where a
/// try's frame landed, and the count to try next.
public static class RunAim
{
    // Log lines the timing is read from.
    public const string FirstFrameLine = "first frame";
    public const string RunSceneLine = "scene 'GamePlay'";
    public const string ScreenshotLine = "screenshot of frame";

    /// The loop's cap: a first try can only assume the menu runs at it.
    public const double FrameCapPerSecond = 240;

    /// Seconds from the press on a hero's Play button to the run scene: the list's 0.1 s wait and
    /// 0.4 s pop-out, then the fader's 0.5 s cover.
    public const double RunStartSecondsAfterChoice = 1.0;

    /// Seconds after that press by which a frame saved with no run scene yet means the presses missed.
    private const double RunDeadlineSecondsAfterChoice = 2.2;

    /// Seconds into the run aimed at. Before 0.6 s the fader (0.5 s of real time) may still dim the
    /// frame; after 3 s the hero, carried up while standing still, nears the HUD's top row.
    private const double AimSecondsIntoRun = 1.5;
    private const double EarliestSecondsIntoRun = 0.6;
    private const double LatestSecondsIntoRun = 3.0;

    /// The frame count that lands the aimed moment, for a run that begins this long after the first frame.
    public static int Frames(double framesPerSecond, double secondsUntilRun) =>
        (int)Math.Round(framesPerSecond * (secondsUntilRun + AimSecondsIntoRun));

    /// A try that saved its frame and quit. choice is when the hero was chosen, or was to be (chosen
    /// false). Fails at once where the frame shows that the presses missed: no later try would do better.
    public static TimedScreenshot Judge(IReadOnlyList<string> log, int frames, DateTime choice, bool chosen, string presses)
    {
        DateTime first = Time(log, FirstFrameLine);
        DateTime shot = Time(log, ScreenshotLine);
        DateTime? run = GameLog.TimeOf(log, RunSceneLine);
        double framesPerSecond = frames / Math.Max((shot - first).TotalSeconds, 0.001);
        if (run is null)
        {
            double afterChoice = (shot - choice).TotalSeconds;
            Assert.True(!chosen || afterChoice < RunDeadlineSecondsAfterChoice,
                $"no run began: the frame was saved {afterChoice:F2} s after the presses at {presses}\nlog:\n{string.Join('\n', log)}");
            int next = Math.Max(Frames(framesPerSecond, (choice - first).TotalSeconds + RunStartSecondsAfterChoice), frames + 1);
            return new TimedScreenshot(false, next, chosen
                ? $"saved {afterChoice:F2} s after the last press, before the run began"
                : $"saved {-afterChoice:F2} s before the hero was to be chosen");
        }

        int aimed = Frames(framesPerSecond, (run.Value - first).TotalSeconds);
        double intoRun = (shot - run.Value).TotalSeconds;
        if (intoRun < EarliestSecondsIntoRun)
            return new TimedScreenshot(false, Math.Max(aimed, frames + 1), $"saved {intoRun:F2} s into the run, too early");
        if (intoRun > LatestSecondsIntoRun)
            return new TimedScreenshot(false, aimed, $"saved {intoRun:F2} s into the run, too late");
        return new TimedScreenshot(true, frames, $"saved {intoRun:F2} s into the run");
    }

    /// A try stopped in its run before it saved its frame: the frame rate was at most frames over the
    /// time it ran, so the next count is aimed with that.
    public static TimedScreenshot Overdue(IReadOnlyList<string> log, int frames, DateTime stopped)
    {
        DateTime first = Time(log, FirstFrameLine);
        DateTime run = Time(log, RunSceneLine);
        double framesPerSecondAtMost = frames / (stopped - first).TotalSeconds;
        int next = Math.Min(Frames(framesPerSecondAtMost, (run - first).TotalSeconds), frames - 1);
        return new TimedScreenshot(false, next, $"no frame yet {(stopped - run).TotalSeconds:F1} s into the run: stopped");
    }

    private static DateTime Time(IReadOnlyList<string> log, string line) =>
        GameLog.TimeOf(log, line) ?? throw new Xunit.Sdk.XunitException($"no \"{line}\" in the log:\n{string.Join('\n', log)}");
}
