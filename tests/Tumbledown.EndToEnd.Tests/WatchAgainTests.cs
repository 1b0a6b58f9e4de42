using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Tumbledown.EndToEnd.Support;
using Tumbledown.Engine.Storage;

namespace Tumbledown.EndToEnd;

/// A run played with keys in the real window is stored at its game over, and played back from
/// that record it ends on the same step with the same score and the hero in the same place.
[Collection(WindowCollection.Name)]
public sealed partial class WatchAgainTests(VirtualDisplay display)
{
    private const string RunSceneLine = "scene 'GamePlay'";

    /// Seconds of game time after each Enter into the run, as the keyboard test has them.
    private const double MenuStepSeconds = 1.2;

    /// The longest a run of a few presses lasts before the view's edge takes the hero.
    private const double MaxRunSeconds = 40;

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

    [WindowFact(HostTools.Xdotool)]
    public async Task A_run_played_with_keys_is_stored_and_its_record_plays_back_to_the_same_end()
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
        }

        RunRecord record;
        using (PreferenceStore store = PreferenceStore.Open(data.Path))
            record = Assert.Single(store.LatestRuns(10));
        SqliteConnection.ClearAllPools();
        Assert.Equal(live.Groups["step"].Value, record.Steps.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(live.Groups["score"].Value, record.Score.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(5, record.Seed);
        Assert.True(record.Input.Length >= 4, $"the record holds {record.Input.Length} input bytes for a run of six key events");

        // Played back headless from the stored seed, character, rewards and buttons.
        string file = data.File("stored-run.json");
        await File.WriteAllTextAsync(file, JsonSerializer.Serialize(new
        {
            version = 1,
            seed = record.Seed,
            character = record.Character,
            rewards = record.Rewards,
            steps = record.Steps,
            input = Convert.ToBase64String(record.Input),
        }));
        Simulation replayed = await Simulation.RunAsync("--replay", file, "--fps", "30");

        Assert.Equal(record.Steps, replayed["fixedSteps"]);
        Assert.Equal(record.Score, replayed["score"]);
        Assert.Equal(record.EndedBy, replayed.Text("endedBy"));
        Assert.Equal(double.Parse(live.Groups["x"].Value, CultureInfo.InvariantCulture), replayed["characterX"], 4);
        Assert.Equal(double.Parse(live.Groups["y"].Value, CultureInfo.InvariantCulture), replayed["characterY"], 4);
    }
}
