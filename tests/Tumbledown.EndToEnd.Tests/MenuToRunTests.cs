using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// The pointer alone takes a player from the menu into a run: Play, level 1, then a hero's card (a
/// locked hero is bought first, with bananas stored before the launch). Afterwards the store names
/// that hero and has taken the price, and a frame early in the run shows the run's HUD with that
/// hero in the play area, and not the other one (see RunFrame).
[Collection(WindowCollection.Name)]
public sealed class MenuToRunTests(VirtualDisplay display)
{
    private const string ScreenshotName = "frame.png";

    private const string ActivePlayerKey = "activePlayer";
    private const string TotalScoreKey = "totalScore";

    /// Bananas a locked hero costs.
    private const int UnlockPrice = 50;

    /// Pixels: the default window, the 9:16 canvas at half scale.
    private const int WindowWidth = 540;

    /// From the first frame to the first press: the window shows and settles.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(0.5);

    /// Between presses. Play opens its list 0.4 s after the press and pops it in over 0.4 s; level 1
    /// pops its list out and the hero list in, 0.9 s; an unlock takes 0.1 s. Menu time falls behind
    /// the wall clock when frames are slow, hence the margin.
    private static readonly TimeSpan StepGap = TimeSpan.FromSeconds(1.5);

    /// Seconds a press takes, xdotool's start included; for the first try's aim only.
    private const double PressSeconds = 0.2;

    /// With a large frame count, the wait for the run scene after the last press.
    private static readonly TimeSpan RunSceneTimeout = TimeSpan.FromSeconds(20);

    /// A try whose frame has not come this long into the run is stopped, well before the game's
    /// timeout: too late anyway.
    private static readonly TimeSpan OverdueAfterRunStart = TimeSpan.FromSeconds(15);

    /// The first try assumes the menu runs at the loop's cap; later ones aim with the frame rate and
    /// menu time the one before measured (see RunAim).
    private const int Tries = 5;

    [WindowTheory(HostTools.Xdotool)]
    [InlineData("Bolari", 0, 0)] // always open, on a fresh data folder
    [InlineData("Dino", 1, 100)] // locked: bought first for 50 of the 100 bananas stored before the launch
    public async Task Clicking_play_level_1_and_a_hero_starts_a_run_with_that_hero(string hero, int slot, int bananas)
    {
        IReadOnlyList<CanvasPoint> presses = MenuPresses.ToRun(slot, locked: slot > 0);
        int frames = FirstTryFrames(presses.Count);
        var tries = new List<string>();
        for (int attempt = 0; attempt < Tries; attempt++)
        {
            using var data = new TempFolder();
            StoredPreferences.GiftClaimedToday(data.Path);
            if (bananas > 0)
                StoredPreferences.SetInt(data.Path, TotalScoreKey, bananas);
            TimedScreenshot run = await RunAsync(data, presses, frames);
            tries.Add($"{frames} frames: {run.Story}");
            if (!run.InTime)
            {
                frames = run.NextFrames;
                continue;
            }

            string story = string.Join('\n', tries);
            await AssertStoredAsync(data, ActivePlayerKey, hero, story);
            if (slot > 0)
            {
                await AssertStoredAsync(data, TotalScoreKey, $"{bananas - UnlockPrice}", story);
                await AssertStoredAsync(data, $"unlockPlayer{slot + 1}", "true", story);
            }
            RunFrame.AssertShowsRunWith(Screenshot.Load(data.File(ScreenshotName)), hero, story);
            return;
        }
        Assert.Fail($"no try saved its frame in the first seconds of the run:\n{string.Join('\n', tries)}");
    }

    private static int FirstTryFrames(int presses) =>
        RunAim.Frames(RunAim.FrameCapPerSecond, Settle.TotalSeconds + SecondsToChoice(presses, gapFirst: false) + RunAim.RunStartSecondsAfterChoice);

    /// Seconds from now to the end of the last press, with `left` presses to go, a gap before each
    /// but the first.
    private static double SecondsToChoice(int left, bool gapFirst) =>
        left * PressSeconds + (left - 1 + (gapFirst ? 1 : 0)) * StepGap.TotalSeconds;

    private async Task<TimedScreenshot> RunAsync(TempFolder data, IReadOnlyList<CanvasPoint> presses, int frames)
    {
        string png = data.File(ScreenshotName);
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var runStarted = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using ChildProcess game = GameCommand.Start(display.Environment(),
            ["--data-dir", data.Path, "--seed", "1", "--screenshot", png, "--after-frames", $"{frames}"],
            line =>
            {
                if (line.Contains(RunAim.FirstFrameLine, StringComparison.Ordinal))
                    firstFrame.TrySetResult();
                else if (line.Contains(RunAim.RunSceneLine, StringComparison.Ordinal))
                    runStarted.TrySetResult();
            });

        // When the hero is chosen: planned until the last press is done.
        DateTime choice = DateTime.MaxValue;
        bool chosen = false;
        ProcessResult run;
        try
        {
            Task first = await Task.WhenAny(firstFrame.Task, game.Exited, Task.Delay(GameCommand.Timeout));
            Assert.True(first == firstFrame.Task, $"the game never logged its first frame:\n{Diagnostics(data, game)}");
            string window = await FindWindowAsync(game, data);
            choice = DateTime.Now + Settle + TimeSpan.FromSeconds(SecondsToChoice(presses.Count, gapFirst: false));
            await Task.Delay(Settle);
            // A game that has saved its frame has quit: the try is judged below.
            for (int i = 0; i < presses.Count && !game.HasExited; i++)
            {
                if (i > 0)
                {
                    choice = DateTime.Now + TimeSpan.FromSeconds(SecondsToChoice(presses.Count - i, gapFirst: true));
                    await Task.Delay(StepGap);
                }
                if (game.HasExited)
                    break;
                ProcessResult click = await Xdotool.ClickAsync(display, window, presses[i].InWindow(WindowWidth));
                if (game.HasExited)
                    break;
                click.AssertExitCode(0);
                if (i == presses.Count - 1)
                    (choice, chosen) = (DateTime.Now, true);
            }
            if (!game.HasExited)
            {
                await Task.WhenAny(runStarted.Task, game.Exited, Task.Delay(RunSceneTimeout));
                Assert.True(runStarted.Task.IsCompleted || game.HasExited,
                    $"no run began within {RunSceneTimeout.TotalSeconds:F0} s of the presses at {string.Join(", ", presses)}:\n{Diagnostics(data, game)}");
            }
            // A frame saved late still measures the frame rate, but the wait for it is bounded.
            Task exited = game.Exited;
            if (!game.HasExited && await Task.WhenAny(exited, Task.Delay(OverdueAfterRunStart)) != exited)
            {
                DateTime stopped = DateTime.Now;
                game.Kill();
                return RunAim.Overdue(GameLog.Read(data.Path), frames, stopped);
            }
            run = await game.WaitAsync(GameCommand.Timeout);
        }
        finally
        {
            // Never leave the button down for the next test on this display.
            await Xdotool.RunAsync(display, "mouseup", "1");
        }

        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{Diagnostics(data, game)}");
        return RunAim.Judge(GameLog.Read(data.Path), frames, choice, chosen, string.Join(", ", presses));
    }

    private async Task<string> FindWindowAsync(ChildProcess game, TempFolder data)
    {
        Task<ProcessResult> search = Xdotool.RunAsync(display, "search", "--sync", "--onlyvisible", "--name", "^Tumbledown$");
        Task first = await Task.WhenAny(search, game.Exited);
        Assert.True(first == search, $"the game exited before its window showed:\n{Diagnostics(data, game)}");
        ProcessResult found = await search;
        found.AssertExitCode(0);
        return Assert.Single(found.StdoutLines);
    }

    private static async Task AssertStoredAsync(TempFolder data, string key, string expected, string story)
    {
        string? stored = await StoredPreferences.GetAsync(data.Path, key);
        Assert.True(stored == expected,
            $"\"{key}\" holds {(stored is null ? "nothing" : $"\"{stored}\"")}, not \"{expected}\"\n{story}\nlog:\n{string.Join('\n', GameLog.Read(data.Path))}");
    }

    private static string Diagnostics(TempFolder data, ChildProcess game)
    {
        string log;
        try
        {
            log = File.ReadAllText(data.File(GameLog.FileName));
        }
        catch (IOException e)
        {
            log = $"(unreadable: {e.Message})";
        }
        var other = new List<string>();
        foreach (string line in game.Stderr.Split('\n'))
        {
            if (line.Length > 0 && !GameLog.IsLogLine(line))
                other.Add(line);
        }
        return $"log:\n{log}\nstderr besides the log:\n{string.Join('\n', other)}";
    }
}
