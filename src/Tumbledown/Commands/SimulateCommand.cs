using System.Diagnostics;
using System.Text.Json;
using Tumbledown.App;
using Tumbledown.Autopilot;
using Tumbledown.Core;
using Tumbledown.Engine;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Ui;
using Tumbledown.Engine.Drawing;
using Tumbledown.Run;
using Tumbledown.Run.Enemies;
using Tumbledown.Run.Replay;
using Tumbledown.Run.Scenery;

namespace Tumbledown.Desktop.Commands;

/// `simulate`: a run with no window or sound, as fast as the machine allows, one fixed step per
/// frame (or --fps frames a second), holding one walking button throughout or letting the bot play.
/// Prints one JSON object. --record writes the run's seed, character, rewards and button log;
/// --replay plays such a file again, pressing the same buttons before the same steps. Without
/// --data-dir it uses a fresh temporary folder, so it never touches a player's saves.
public static class SimulateCommand
{
    public const string Name = "simulate";

    /// Exit code when the run's result could not be stored.
    private const int NotSaved = 3;

    /// Exit code when a recording cannot be read or written.
    private const int BadRecording = 2;

    /// The command line is read by `SimulateCommandLine`.
    internal sealed record Options(int Seed, double Seconds, string Hold, string? DataDir, bool Autopilot,
        IReadOnlyList<string> Rewards, IReadOnlyList<string> PowerUps)
    {
        public string? Record { get; init; }

        public string? Replay { get; init; }

        /// Frames a second of the loop; null: one frame per fixed step.
        public int? Fps { get; init; }

        /// Wall seconds of throwaway play before the run.
        public double WarmUpSeconds { get; init; }
    }

    /// Wall seconds of throwaway play before a run unless told otherwise: enough for tiered
    /// compilation to have recompiled the step's hot code with what it saw it do.
    public const double DefaultWarmUpSeconds = 3;

    /// The names --rewards and --power-ups take, with the saved reward and the button of each.
    internal static readonly Dictionary<string, string> RewardKeys = new()
    {
        ["heart"] = PreferenceKeys.HeartReward,
        ["magnet"] = PreferenceKeys.MagnetReward,
        ["ray"] = PreferenceKeys.RayReward,
        ["time"] = PreferenceKeys.TimeReward,
    };

    internal static readonly Dictionary<string, string> PowerUpButtons = new()
    {
        ["magnet"] = ObjectNames.MagnetButton,
        ["ray"] = ObjectNames.RayButton,
        ["time"] = ObjectNames.TimeButton,
    };

    internal static int Run(Options options, TextWriter stdout)
    {
        RunRecording? replay = null;
        if (options.Replay is { } file)
        {
            try
            {
                replay = RunRecording.ReadFile(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"simulate: cannot replay {file}: {e.Message.ReplaceLineEndings(" ")}");
                return BadRecording;
            }
            options = options with { Seed = replay.Seed, Seconds = replay.Steps / (double)GameClock.StepsPerSecond };
        }
        bool temporary = options.DataDir is null;
        string folder = options.DataDir is { } given
            ? DataFolder.Prepare(given)
            : Directory.CreateTempSubdirectory("tumbledown-simulate-").FullName;
        try
        {
            WarmedUp? warmedUp = null;
            if (options.WarmUpSeconds > 0)
            {
                // Before the run's log opens, and unheard: its runs' lines would read as the run's.
                bool toStandardError = Log.ToStandardError;
                Log.ToStandardError = false;
                try
                {
                    warmedUp = WarmUp(options.WarmUpSeconds, options.Seed);
                }
                finally
                {
                    Log.ToStandardError = toStandardError;
                }
            }
            // A temporary folder goes with the run, so its lines stay on stderr only.
            if (!temporary)
                Log.OpenFile(Path.Combine(folder, WindowedGame.LogFileName));
            Log.Info($"simulate: seed {options.Seed}, {options.Seconds} s, holding {options.Hold}{(options.Autopilot ? ", autopilot" : "")}{(replay is null ? "" : $", replaying {options.Replay}")}, data folder {folder}; Tumbledown {GameVersion.Text}");
            if (warmedUp is { } w)
                Log.Info($"simulate: warmed up for {w.Milliseconds} ms ({w.Runs} runs, {w.Steps} steps)");
            int code = Simulate(options, replay, folder, warmedUp?.Milliseconds ?? 0, stdout);
            Log.Info($"simulate: finished with exit code {code}");
            return code;
        }
        finally
        {
            if (temporary)
                TryDelete(folder);
        }
    }

    private static int Simulate(Options options, RunRecording? replay, string folder, long warmUpMilliseconds, TextWriter stdout)
    {
        using GameSession session = GameSession.Open(folder, options.Seed, new SilentSoundDevice(), launch: false);
        GameRuntime runtime = session.Runtime;
        session.SoundsReady.Wait();
        if (replay is null)
        {
            foreach (string reward in options.Rewards)
                session.Preferences.saveRewards(RewardKeys[reward]);
        }
        else
        {
            if (replay.Rewards.FirstOrDefault(reward => !RunLoadout.RewardKeys.Contains(reward)) is { } unknown)
            {
                Console.Error.WriteLine($"simulate: cannot replay {options.Replay}: it names an unknown reward '{unknown}'");
                return BadRecording;
            }
            // Watched as the window watches a stored run: its seed, character and rewards, nothing saved.
            RunStarts.Of(runtime).Watch(new RunRecord(runtime.TimeProvider.GetLocalNow(), replay.Character, 0, 0, RunTape.EndingName(RunEnding.None),
                replay.Steps / (double)GameClock.StepsPerSecond, 0, replay.Seed, replay.Steps, replay.Rewards, replay.Log.ToBytes()));
        }
        runtime.LoadSceneNow(ObjectNames.GamePlayScene);
        runtime.Tick(0f); // starts every behaviour before the first step
        // The run's tape records its buttons (a live run) or plays them back (a replay).
        RunTape tape = runtime.Active.FindComponent<RunTape>()!;
        RunStart start = tape.Run!;

        // Clicked as the pointer would: a button whose reward is not held does nothing.
        foreach (string powerUp in options.PowerUps)
        {
            SceneObject button = runtime.Active.Find(PowerUpButtons[powerUp])!;
            session.Ui.Press(button);
            session.Ui.Release(button);
        }

        SceneObject? held = options.Hold switch
        {
            "left" => runtime.Active.Find(ObjectNames.LeftButton),
            "right" => runtime.Active.Find(ObjectNames.RightButton),
            _ => null,
        };
        if (held is not null)
            session.Ui.Press(held);
        Pilot? bot = options.Autopilot ? new Pilot(runtime, session.Ui) : null;
        SceneObject camera = runtime.Active.FindWithTag(Tags.MainCamera)!;
        SceneObject character = runtime.Active.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer();
        Player player = character.GetRequiredComponent<Player>();
        ObjectsSpawner spawner = runtime.Active.FindWithTag(Tags.Spawner)!.GetRequiredComponent<ObjectsSpawner>();
        EnemiesController enemies = runtime.Active.FindComponent<EnemiesController>()!;
        BackGroundSpawner scenery = runtime.Active.FindComponent<BackGroundSpawner>()!;
        Camera view = camera.GetRequiredComponent<Camera>();
        long sceneryGapSteps = 0;

        long totalSteps = replay?.Steps ?? (long)Math.Round(options.Seconds * GameClock.StepsPerSecond);
        // The run ends on its exact step, however many steps the last frame held.
        runtime.StepLimit = totalSteps;
        runtime.FixedStepEnded += () =>
        {
            if (player.IsGameOver())
                runtime.StepLimit = runtime.Clock.FixedStepCount;
        };
        float frame = options.Fps is int fps ? 1f / fps : GameClock.FixedStep;
        var wall = Stopwatch.StartNew();
        // The first simulated second warms up (first plays, first recycling); then allocation is measured.
        while (runtime.Clock.FixedStepCount < GameClock.StepsPerSecond && runtime.Clock.FixedStepCount < totalSteps && !player.IsGameOver())
        {
            Frame(runtime, bot, frame);
            sceneryGapSteps += SceneryCoverage.CoversView(scenery, view.ViewBounds) ? 0 : 1;
        }

        // Measured up to the end of the run; the frame in which it ends (saving, the ghost) is left out.
        long measureFrom = runtime.Clock.FixedStepCount;
        // One frame holds one fixed step (unless --fps says otherwise: then these are per frame): the
        // game's share of each is kept for the median, the bot's summed.
        var stepTicks = new long[Math.Max(0, totalSteps - measureFrom)];
        int timedSteps = 0;
        long botTicks = 0;
        // Each time taken holds one reading of the clock too: left out, as a benchmark leaves out its
        // own cost.
        long clockTicks = ClockReadingTicks();
        int gen0Before = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long physicsBefore = runtime.Active.Physics.LibraryAllocatedBytes;
        long bytesAtFrame = bytesBefore, physicsAtFrame = physicsBefore, stepsAtFrame = measureFrom;
        int gen0AtFrame = gen0Before;
        while (runtime.Clock.FixedStepCount < totalSteps && !player.IsGameOver())
        {
            bytesAtFrame = GC.GetAllocatedBytesForCurrentThread();
            physicsAtFrame = runtime.Active.Physics.LibraryAllocatedBytes;
            stepsAtFrame = runtime.Clock.FixedStepCount;
            gen0AtFrame = GC.CollectionCount(0);
            long botDone = Stopwatch.GetTimestamp();
            if (bot is not null)
            {
                bot.BeforeFrame();
                long started = botDone;
                botDone = Stopwatch.GetTimestamp();
                botTicks += Math.Max(0, botDone - started - clockTicks);
            }
            runtime.Tick(frame);
            long stepDone = Stopwatch.GetTimestamp();
            if (timedSteps < stepTicks.Length)
                stepTicks[timedSteps++] = Math.Max(0, stepDone - botDone - clockTicks);
            sceneryGapSteps += SceneryCoverage.CoversView(scenery, view.ViewBounds) ? 0 : 1;
        }
        bool ended = player.IsGameOver();
        long allocated = (ended ? bytesAtFrame : GC.GetAllocatedBytesForCurrentThread()) - bytesBefore;
        long physics = (ended ? physicsAtFrame : runtime.Active.Physics.LibraryAllocatedBytes) - physicsBefore;
        int gen0 = (ended ? gen0AtFrame : GC.CollectionCount(0)) - gen0Before;
        long measuredSteps = (ended ? stepsAtFrame : runtime.Clock.FixedStepCount) - measureFrom;
        wall.Stop();
        // A result kept in memory gets its last try now; a store in memory keeps nothing at all.
        session.Preferences.SaveBeforeClosing();
        bool saved = !session.Store.IsInMemory && !session.Preferences.IsSavePending;

        var buffer = new MemoryStream();
        using var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("seed", options.Seed);
        json.WriteNumber("fixedSteps", runtime.Clock.FixedStepCount);
        json.WriteNumber("simulatedSeconds", Math.Round(runtime.Clock.FixedStepCount * (double)GameClock.FixedStep, 4));
        json.WriteNumber("wallMilliseconds", Math.Round(wall.Elapsed.TotalMilliseconds, 1));
        json.WriteNumber("warmUpMilliseconds", warmUpMilliseconds);
        json.WriteNumber("cameraY", Math.Round(camera.Position.Y, 4));
        json.WriteNumber("cameraSpeed", Math.Round(camera.GetRequiredComponent<CameraMovement>().GetCameraSpeed(), 6));
        json.WriteString("character", character.Tag);
        json.WriteNumber("characterX", Math.Round(character.Position.X, 4));
        json.WriteNumber("characterY", Math.Round(character.Position.Y, 4));
        json.WriteNumber("stepMicroseconds", Math.Round(MedianMicroseconds(stepTicks.AsSpan(0, timedSteps)), 2));
        json.WriteNumber("botMicrosecondsPerStep", timedSteps == 0 ? 0 : Math.Round(botTicks * 1e6 / Stopwatch.Frequency / timedSteps, 2));
        json.WriteNumber("gen0Collections", gen0);
        json.WriteNumber("allocatedBytesPerStep", measuredSteps == 0 ? 0 : Math.Round(allocated / (double)measuredSteps, 2));
        json.WriteNumber("physicsAllocatedBytesPerStep", measuredSteps == 0 ? 0 : Math.Round(physics / (double)measuredSteps, 2));
        json.WriteString("endedBy", RunTape.EndingName(player.EndedBy));
        json.WriteNumber("score", player.GetBananaScore());
        json.WriteNumber("lives", player.GetLifeScore());
        // What the data folder keeps, not what this run played with: a store in memory (read-only or
        // locked at opening) reports its file, null where that cannot be read either.
        (int? storedBest, int? storedTotal) = StoredScores(session, folder);
        WriteNumberOrNull(json, "bestScore", storedBest);
        WriteNumberOrNull(json, "totalScore", storedTotal);
        json.WriteNumber("platformsRecycled", spawner.PlatformsRecycled);
        json.WriteNumber("pickupsCollected", player.PickupsCollected);
        // Steps after which some scenery chain left part of the view uncovered.
        json.WriteNumber("sceneryGapSteps", sceneryGapSteps);
        json.WriteStartArray("powerUps");
        if (spawner.isMagnetOn())
            json.WriteStringValue("magnet");
        if (spawner.isRayOn())
            json.WriteStringValue("ray");
        if (spawner.isTimeOn())
            json.WriteStringValue("time");
        json.WriteEndArray();
        json.WriteNumber("hitsTaken", player.HitsTaken);
        json.WriteStartArray("enemiesEntered");
        foreach (EnemyEntry entry in enemies.Entries)
        {
            json.WriteStartObject();
            json.WriteNumber("kind", entry.Kind);
            json.WriteNumber("second", Math.Round(entry.Second, 4));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteNumber("fps", options.Fps ?? GameClock.StepsPerSecond);
        json.WriteNumber("inputEvents", tape.Recorder?.Log.Count ?? tape.Replayer?.Played ?? 0);
        json.WriteBoolean("saved", saved);
        json.WriteEndObject();
        json.Flush();
        if (options.Record is { } file && tape.Recorder is { } recorder
            && !TryWrite(file, new RunRecording(start.Seed, character.Tag, start.Loadout.Rewards, runtime.Clock.FixedStepCount - start.FirstStep, recorder.Log)))
            return BadRecording;
        stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        return saved ? 0 : NotSaved;
    }

    /// Plays throwaway runs with the bot, in a session of their own in a temporary folder, for
    /// `seconds` of wall time, so that the timed run runs the code the window runs once it has
    /// played a while: tiered compilation's recompiled code, optimised with what it saw the step
    /// do, as the bare world's benchmark runs after its warm-up. The timed run shares nothing with
    /// them but the compiled code: another runtime, store and random sequence.
    private readonly record struct WarmedUp(long Milliseconds, int Runs, long Steps);

    private static WarmedUp WarmUp(double seconds, int seed)
    {
        var wall = Stopwatch.StartNew();
        string folder = Directory.CreateTempSubdirectory("tumbledown-warm-up-").FullName;
        long steps = 0;
        int runs = 0;
        try
        {
            using GameSession session = GameSession.Open(folder, unchecked(seed + 1), new SilentSoundDevice(), launch: false);
            session.SoundsReady.Wait();
            GameRuntime runtime = session.Runtime;
            while (wall.Elapsed.TotalSeconds < seconds)
            {
                runtime.LoadSceneNow(ObjectNames.GamePlayScene);
                runtime.Tick(0f);
                runs++;
                var bot = new Pilot(runtime, session.Ui);
                Player player = runtime.Active.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer().GetRequiredComponent<Player>();
                while (!player.IsGameOver() && wall.Elapsed.TotalSeconds < seconds)
                {
                    // Checked every few steps: reading the clock every step would cost more than a step.
                    for (int i = 0; i < WarmUpStepsBetweenChecks && !player.IsGameOver(); i++, steps++)
                        Frame(runtime, bot, GameClock.FixedStep);
                }
            }
        }
        finally
        {
            TryDelete(folder);
        }
        return new WarmedUp(wall.ElapsedMilliseconds, runs, steps);
    }

    private const int WarmUpStepsBetweenChecks = 250;

    /// What reading the clock costs, in its ticks: the median of many readings back to back.
    private static long ClockReadingTicks()
    {
        const int Readings = 1001;
        Span<long> gaps = stackalloc long[Readings];
        for (int i = 0; i < Readings; i++)
        {
            long before = Stopwatch.GetTimestamp();
            gaps[i] = Stopwatch.GetTimestamp() - before;
        }
        gaps.Sort();
        return gaps[Readings / 2];
    }

    private static void Frame(GameRuntime runtime, Pilot? bot, float seconds)
    {
        bot?.BeforeFrame();
        runtime.Tick(seconds);
    }

    private static (int? Best, int? Total) StoredScores(GameSession session, string folder)
    {
        if (!session.Store.IsInMemory)
            return (session.Store.GetInt(PreferenceKeys.BestScore, 0), session.Store.GetInt(PreferenceKeys.TotalScore, 0));
        try
        {
            IReadOnlyList<KeyValuePair<string, object>> entries = PreferenceReader.ReadAll(folder);
            // As the store reads them: a wider integer as int's nearest limit, a text as none.
            int Stored(string key) => entries.FirstOrDefault(e => e.Key == key).Value switch
            {
                int n => n,
                long n => n > 0 ? int.MaxValue : int.MinValue,
                _ => 0,
            };
            return (Stored(PreferenceKeys.BestScore), Stored(PreferenceKeys.TotalScore));
        }
        catch (PreferenceStoreException)
        {
            return (null, null);
        }
    }

    private static void WriteNumberOrNull(Utf8JsonWriter json, string name, int? value)
    {
        if (value is int n)
            json.WriteNumber(name, n);
        else
            json.WriteNull(name);
    }

    private static bool TryWrite(string file, RunRecording recording)
    {
        try
        {
            File.WriteAllText(file, recording.ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"simulate: cannot write the recording to {file}: {e.Message}");
            return false;
        }
    }

    private static double MedianMicroseconds(Span<long> ticks)
    {
        if (ticks.IsEmpty)
            return 0;
        ticks.Sort();
        int mid = ticks.Length / 2;
        double median = ticks.Length % 2 == 1 ? ticks[mid] : (ticks[mid - 1] + ticks[mid]) / 2.0;
        return median * 1e6 / Stopwatch.Frequency;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }
}
