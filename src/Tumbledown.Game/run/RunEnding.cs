namespace Tumbledown.Run;

/// What ended a run.
public enum RunEnding
{
    /// Still running.
    None,

    /// The character touched an edge of the view.
    Bounds,

    /// The last life was lost.
    Lives,
}
