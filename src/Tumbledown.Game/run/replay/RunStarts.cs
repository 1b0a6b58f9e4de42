using Tumbledown.Core;
using Tumbledown.Engine;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Run.Replay;

/// What the next run scene starts from (a session service): a live run, or a stored run to watch
/// again; and, when a watched run has ended, that the menu should show the records page again.
public sealed class RunStarts
{
    private RunRecord? _toWatch;
    private int? _firstSeed;

    public static RunStarts Of(GameRuntime runtime) => runtime.Persistent.GetService(static _ => new RunStarts());

    /// The session's seed plays its first live run: a headless run given a seed plays exactly that seed.
    public static RunStarts Install(GameRuntime runtime, int sessionSeed)
    {
        RunStarts starts = Of(runtime);
        starts._firstSeed = sessionSeed;
        return starts;
    }

    /// The next run scene plays `record` back instead of a live run.
    public void Watch(RunRecord record) => _toWatch = record;

    /// The record the run scene now loading should play back, if any; asked once per load.
    public RunRecord? TakeToWatch()
    {
        RunRecord? record = _toWatch;
        _toWatch = null;
        return record;
    }

    /// Set when a watched run leaves for the menu: the menu opens the records page and clears it.
    public bool ReturnToRecords { get; set; }

    /// Set by the menu's attract mode with the record it hands over: the watched run is a
    /// demonstration, left for the menu by any input or its end.
    public bool Demo { get; set; }

    /// The records page's row whose run was watched last, so the page back from it focuses that
    /// row's Watch again; -1 for none. The page clears it when it opens.
    public int WatchedRow { get; set; } = -1;

    /// The run the loaded run scene plays (null before the first run scene of the session).
    public RunStart? Current { get; private set; }

    /// At a run scene's load, before anything of it draws a random number: decides the run's seed
    /// (a watched record's own; the session's for its first live run; later ones a seed drawn from the
    /// generator) and its loadout (the record's, or the preferences as they are now), and reseeds
    /// the runtime's generator with it.
    public RunStart Begin(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RunStart start;
        if (TakeToWatch() is { } record)
        {
            start = new RunStart(record.Seed, new RunLoadout(record.Character, record.Rewards), runtime.Clock.FixedStepCount, record);
        }
        else
        {
            int seed = _firstSeed ?? runtime.Random.Range(int.MinValue, int.MaxValue);
            _firstSeed = null;
            start = new RunStart(seed, RunLoadout.From(GamePreferences.Of(runtime)), runtime.Clock.FixedStepCount, null);
        }
        runtime.Random.Reseed(start.Seed);
        Current = start;
        return start;
    }
}

/// One run's start: its seed, what it holds, the runtime's fixed step it begins at (its step 0 in
/// the button log), and the record it plays back when it is watched.
public sealed record RunStart(int Seed, RunLoadout Loadout, long FirstStep, RunRecord? Watched)
{
    public bool IsReplay => Watched is not null;
}
