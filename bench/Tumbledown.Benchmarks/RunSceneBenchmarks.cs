using BenchmarkDotNet.Attributes;
using Tumbledown.App;
using Tumbledown.Autopilot;
using Tumbledown.Core;
using Tumbledown.Engine;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Timing;
using Tumbledown.Run;

namespace Tumbledown.Benchmarks;

/// One second of game time in the run scene, headless and silent, run as the simulate command runs
/// it: one frame per fixed step, 50 of each. Every iteration starts a fresh run from the same seed,
/// plays its first second unmeasured (first sounds, first spawns) and measures the second after, so
/// all iterations time the same second. Carried on instead, a run reaches its game over within a few
/// seconds and the rest would time a finished scene. Aether's World.Step allocates about 144 bytes a
/// step by itself, about 7 KB of the allocation per second shown here. The README's Speed section
/// has the latest figures beside the bare world's.
// Not sealed: BenchmarkDotNet derives its generated runner from this class.
[MemoryDiagnoser]
public class RunSceneBenchmarks
{
    private const int Seed = 1;

    private string _root = "";
    private int _runs;
    private GameSession? _session;
    private GameRuntime? _runtime;
    private Player? _player;
    private Pilot? _bot;

    /// Runs played through before measuring, so that the JIT has compiled the step's code at its final
    /// tier (with one invocation per iteration, a short job would otherwise time unoptimised code).
    private const int WarmUpRuns = 10;

    /// Milliseconds for the JIT's background compiler to finish what the warm-up queued.
    private const int TierUpWaitMilliseconds = 500;

    [GlobalSetup]
    public void WarmUp()
    {
        _root = Directory.CreateTempSubdirectory("tumbledown-bench-").FullName;
        for (int run = 0; run < WarmUpRuns; run++)
        {
            StartRun(holdRight: run % 3 == 1, bot: run % 3 == 2);
            PlayOneSecond();
            EndRun();
        }
        Thread.Sleep(TierUpWaitMilliseconds);
    }

    [GlobalCleanup]
    public void DeleteFolder() => Directory.Delete(_root, recursive: true);

    [IterationSetup(Target = nameof(Standing))]
    public void StartStanding() => StartRun(holdRight: false);

    [IterationSetup(Target = nameof(HoldingRight))]
    public void StartHoldingRight() => StartRun(holdRight: true);

    [IterationSetup(Target = nameof(Autopilot))]
    public void StartWithBot() => StartRun(holdRight: false, bot: true);

    [IterationCleanup]
    public void EndRun()
    {
        bool over = _player!.IsGameOver();
        _session!.Dispose();
        _session = null;
        if (over)
            throw new InvalidOperationException("the run ended inside the measured second; the numbers would time a finished scene");
    }

    [Benchmark(Baseline = true, Description = "1 s of play, standing")]
    public long Standing() => PlayOneSecond();

    [Benchmark(Description = "1 s of play, right button held")]
    public long HoldingRight() => PlayOneSecond();

    /// The same second played by the bot: the difference from the others is what the bot costs.
    [Benchmark(Description = "1 s of play, autopilot")]
    public long Autopilot() => PlayOneSecond();

    private long PlayOneSecond()
    {
        GameRuntime runtime = _runtime!;
        Pilot? bot = _bot;
        for (int i = 0; i < GameClock.StepsPerSecond; i++)
        {
            bot?.BeforeFrame();
            runtime.Tick(GameClock.FixedStep);
        }
        return runtime.Clock.FixedStepCount;
    }

    private void StartRun(bool holdRight, bool bot = false)
    {
        // A data folder per run: each starts as a first launch.
        string folder = Path.Combine(_root, $"run-{_runs++}");
        Directory.CreateDirectory(folder);
        _session = GameSession.Open(folder, Seed, new SilentSoundDevice());
        _session.SoundsReady.Wait();
        _runtime = _session.Runtime;
        _runtime.LoadSceneNow(ObjectNames.GamePlayScene);
        _runtime.Tick(0f); // starts every behaviour before the first step
        if (holdRight)
            _session.Ui.Press(_runtime.Active.Find(ObjectNames.RightButton)!);
        _bot = bot ? new Pilot(_runtime, _session.Ui) : null;
        _player = _runtime.Active.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer().GetRequiredComponent<Player>();

        PlayOneSecond();
    }
}
