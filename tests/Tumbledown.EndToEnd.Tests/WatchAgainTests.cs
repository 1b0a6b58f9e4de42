using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Tumbledown.EndToEnd.Support;
using Tumbledown.Engine.Storage;

namespace Tumbledown.EndToEnd;

/// A run played with keys in the real window is stored at its game over; watched from the records
/// page in the same window, and played back headless from its stored record, it ends on the same
/// step with the same score and the hero in the same place.
[Collection(WindowCollection.Name)]
public sealed partial class WatchAgainTests(VirtualDisplay display)
{
    private const string RunSceneLine = "scene 'GamePlay'";

    /// Seconds of game time after each Enter into the run, as the keyboard test has them.
    private const double MenuStepSeconds = 1.2;

    /// The longest a run of a few presses lasts before the view's edge takes the hero.
    private const double MaxRunSeconds = 40;

    /// From the end of a run to its panel: the ghost's 2.1 s and the panel's wait, and a little more.
    private const double ToPanelSeconds = 5;

    /// The fader's cover and uncover, 0.5 s each, and a little more; a pop-up opening.
    private const double FadeSeconds = 1.5;

    /// Pixels across the default window (the canvas at half scale).
    private const int WindowWidth = 540;

    /// "run ended: live, seed 5, step 312, score 0, lives 0, ended by bounds, Bolari at x 1.2345 y -9.8765"
    [GeneratedRegex(@"run ended: (?<mode>live|replay), seed (?<seed>-?\d+), step (?<step>\d+), score (?<score>\d+), lives (?<lives>\d+), ended by (?<ended>\w+), (?<character>\w+) at x (?<x>-?[\d.]+) y (?<y>-?[\d.]+)")]
    private static partial Regex RunEnded();

    private static Match? LastEnd(IEnumerable<string> lines, string mode) =>
        lines.Select(line => RunEnded().Match(line)).LastOrDefault(m => m.Success && m.Groups["mode"].Value == mode);

    private static async Task<Match> PlayUntilEndedAsync(ScriptedGame game, string mode)
    {
        for (double played = 0; played < MaxRunSeconds; played += 1)
        {
            if (LastEnd(game.Log(), mode) is { } end)
                return end;
            await game.RunSecondsAsync(1);
        }
        Assert.Fail($"the {mode} run did not end within {MaxRunSeconds} s\n{game.Diagnostics()}");
        return null!;
    }

    private static void AssertSameEnd(Match live, Match watched, string story)
    {
        foreach (string field in (string[])["seed", "step", "score", "lives", "ended", "character", "x", "y"])
            Assert.True(live.Groups[field].Value == watched.Groups[field].Value, $"{field}: played {live.Value}, watched {watched.Value}\n{story}");
    }

    [WindowFact(HostTools.Xdotool)]
    public async Task A_run_played_with_keys_is_stored_and_watched_again_ends_the_same()
    {
        using var data = new TempFolder();
        StoredPreferences.GiftClaimedToday(data.Path);
        Match live;
        using (ScriptedGame game = await ScriptedGame.StartAsync(display, data, "--seed", "5"))
        {
            await game.RunSecondsAsync(MenuStepSeconds);
            for (int i = 0; i < 3; i++)
            {
                await game.PressKeyAsync("Return");
                await game.RunSecondsAsync(MenuStepSeconds);
            }
            Assert.True(GameLog.TimeOf(game.Log(), RunSceneLine) is not null, $"three Enters did not start a run\n{game.Diagnostics()}");

            // Right off the first platform, back left a while, a short step right.
            await game.HoldKeyAsync("Right");
            await game.RunSecondsAsync(0.8);
            await game.ReleaseKeyAsync("Right");
            await game.HoldKeyAsync("Left");
            await game.RunSecondsAsync(0.5);
            await game.ReleaseKeyAsync("Left");
            await game.HoldKeyAsync("d");
            await game.ReleaseKeyAsync("d");
            live = await PlayUntilEndedAsync(game, "live");

            // The game-over panel's back key to the menu, its records button, the run's Watch control.
            await game.RunSecondsAsync(ToPanelSeconds);
            await game.PressKeyAsync("Escape");
            await game.RunSecondsAsync(FadeSeconds);
            await game.ClickAsync(MenuPresses.RecordsButton.InWindow(WindowWidth));
            await game.RunSecondsAsync(FadeSeconds);
            await game.ClickAsync(MenuPresses.WatchButton(1).InWindow(WindowWidth));
            Match watched = await PlayUntilEndedAsync(game, "replay");
            AssertSameEnd(live, watched, game.Diagnostics());

            // Its end panel's Back (focused) leads to the records page again.
            int pagesOpened = GameLog.Containing(game.Log(), "records page:").Count;
            await game.RunSecondsAsync(ToPanelSeconds);
            await game.PressKeyAsync("Return");
            await game.RunSecondsAsync(2 * FadeSeconds);
            Assert.True(GameLog.Containing(game.Log(), "records page:").Count > pagesOpened, $"the records page did not open again\n{game.Diagnostics()}");
        }

        RunRecord record;
        using (PreferenceStore store = PreferenceStore.Open(data.Path))
            record = Assert.Single(store.LatestRuns(10)); // watching it stored no run
        SqliteConnection.ClearAllPools();
        Assert.Equal(live.Groups["step"].Value, record.Steps.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(live.Groups["score"].Value, record.Score.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(5, record.Seed);
        Assert.True(record.Input.Length >= 4, $"the record holds {record.Input.Length} input bytes for a run of six key events");

        // Played back headless from the stored seed, character, rewards and buttons.
        string file = data.File("stored-run.json");
        await ReplayFile.WriteAsync(file, record);
        Simulation replayed = await Simulation.RunAsync("--replay", file, "--fps", "30");

        Assert.Equal(record.Steps, replayed["fixedSteps"]);
        Assert.Equal(record.Score, replayed["score"]);
        Assert.Equal(record.EndedBy, replayed.Text("endedBy"));
        Assert.Equal(double.Parse(live.Groups["x"].Value, CultureInfo.InvariantCulture), replayed["characterX"], 4);
        Assert.Equal(double.Parse(live.Groups["y"].Value, CultureInfo.InvariantCulture), replayed["characterY"], 4);
    }
}
