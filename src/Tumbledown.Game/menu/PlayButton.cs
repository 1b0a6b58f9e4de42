using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Menu;

/// Opens the level list a moment after the click; clicks while an opening is pending are ignored.
public sealed class PlayButton : Behaviour
{
    /// Seconds of scaled time from the click to the list.
    public const float OpenDelaySeconds = 0.4f;

    internal SceneObject selectLevelPanel = null!;

    public bool wait;

    public void ShowSelectLevelPanel() => StartRoutine(Coroutine1());

    private IEnumerator<Wait> Coroutine1()
    {
        if (wait)
            yield break;
        wait = true;
        yield return Wait.ForSeconds(OpenDelaySeconds);
        selectLevelPanel.SetActive(true);
        wait = false;
    }
}
