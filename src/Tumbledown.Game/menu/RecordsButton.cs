using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;
using Tumbledown.Run.Replay;

namespace Tumbledown.Menu;

/// Opens the records page a moment after each click, and at once when the menu comes back from
/// watching a run.
public sealed class RecordsButton : Behaviour
{
    /// Seconds of scaled time from the click to the page, as the menu's other buttons wait.
    public const float OpenDelaySeconds = 0.4f;

    internal SceneObject recordsPanel = null!;

    public override void Start()
    {
        RunStarts starts = RunStarts.Of(Runtime);
        if (!starts.ReturnToRecords)
            return;
        starts.ReturnToRecords = false;
        recordsPanel.SetActive(true);
    }

    public void OnClick() => StartRoutine(Open());

    private IEnumerator<Wait> Open()
    {
        yield return Wait.ForSeconds(OpenDelaySeconds);
        recordsPanel.SetActive(true);
    }
}
