using System.Text.Json;
using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// Told to close by a signal (a desktop logging out, Ctrl+C, a launcher stopping it, a closed
/// terminal), the game closes as its close button closes it: the window's place stored, the last
/// save tried, the "closed" line, exit code 0.
[Collection(WindowCollection.Name)]
public sealed class CloseSignalTests(VirtualDisplay display)
{
    private const int LeftAt = 700, TopAt = 120;

    [WindowTheory(HostTools.Xdotool)]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public async Task A_signal_closes_the_game_through_its_own_close(int signal, string name)
    {
        using var data = new TempFolder();
        using ScriptedGame game = await ScriptedGame.StartAsync(display, data, "--size", "600x900");
        await game.MoveWindowAsync(LeftAt, TopAt);
        await game.RunFramesAsync(10);

        ProcessResult run = await game.SignalAsync(signal);

        run.AssertExitCode(0);
        IReadOnlyList<string> log = game.Log();
        Assert.Single(GameLog.Containing(log, $"info {name} received: closing"));
        Assert.EndsWith(" info closed", log[^1]);
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(data.File("settings.json")));
        JsonElement window = saved.RootElement.GetProperty("window");
        Assert.Equal((600, 900, LeftAt, TopAt),
            (window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32(),
             window.GetProperty("x").GetInt32(), window.GetProperty("y").GetInt32()));
    }

    /// The menu's sound switch: anchored at the top right, 40 + 150 + 24 units in from the right
    /// edge and 45 down, 250 × 140.
    private static readonly CanvasPoint SoundSwitch = new(1080f - 40f - 150f - 24f - 125f, 1920f - 45f - 70f);

    /// A change the store could not take (another program held its lock) is tried once more as the
    /// game closes on a signal; refused again, the log names what is lost, and the game still closes.
    [WindowFact(HostTools.Xdotool)]
    public async Task A_signal_with_a_save_pending_tries_once_more_and_names_what_is_lost()
    {
        using var data = new TempFolder();
        StoredPreferences.GiftClaimedToday(data.Path);
        using ScriptedGame game = await ScriptedGame.StartAsync(display, data);

        ProcessResult run;
        using (StoredPreferences.HoldWriteLock(data.Path))
        {
            await MakeASavePendingAsync(game);
            run = await game.SignalAsync(1);
        }

        run.AssertExitCode(0);
        List<string> log = [.. game.Log()];
        int signal = log.FindIndex(static l => l.Contains("info SIGHUP received: closing", StringComparison.Ordinal));
        int unsaved = log.FindIndex(static l => l.Contains("error the game closes with progress unsaved", StringComparison.Ordinal));
        Assert.True(signal >= 0 && unsaved > signal, $"no last try after the signal:\n{string.Join('\n', log)}");
        Assert.EndsWith(" info closed", log[^1]);
    }

    /// A second signal while the close waits (here for the store's lock, to save what is pending)
    /// ends the game at once, as the system would: a way out of a close that takes too long.
    [WindowFact(HostTools.Xdotool)]
    public async Task A_second_signal_while_the_close_waits_ends_the_game_at_once()
    {
        using var data = new TempFolder();
        StoredPreferences.GiftClaimedToday(data.Path);
        using ScriptedGame game = await ScriptedGame.StartAsync(display, data);

        ProcessResult run;
        using (StoredPreferences.HoldWriteLock(data.Path))
        {
            await MakeASavePendingAsync(game);
            run = await game.SignalTwiceAsync(15, "SIGTERM received: closing", 15);
        }

        Assert.Equal(143, run.ExitCode); // 128 + SIGTERM
        Assert.DoesNotContain(game.Log(), static l => l.EndsWith(" info closed", StringComparison.Ordinal));
    }

    // The sound switch clicked while another program holds the store's lock: its write is refused
    // and kept in memory.
    private static async Task MakeASavePendingAsync(ScriptedGame game)
    {
        await game.RunSecondsAsync(1.0);
        await game.ClickAsync(SoundSwitch.InWindow(540));
        await game.RunSecondsAsync(1.0);
        Assert.Single(GameLog.Containing(game.Log(), "could not save progress"));
    }
}
