using Tumbledown.Engine;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Run.Replay;

/// What the next run scene starts from (a session service): a live run, or a stored run to watch
/// again; and, when a watched run has ended, that the menu should show the records page again.
public sealed class RunStarts
{
    private RunRecord? _toWatch;

    public static RunStarts Of(GameRuntime runtime) => runtime.Persistent.GetService(static _ => new RunStarts());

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
}
