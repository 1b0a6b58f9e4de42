using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Menu;

/// A button for a feature the game does not have yet: it answers with a message box.
public sealed class FakeButtons : Behaviour
{
    /// Seconds of scaled time from the click to the message.
    public const float OpenDelaySeconds = 0.3f;

    internal SceneObject message = null!;

    public void OnClick() => StartRoutine(Coroutine1());

    private IEnumerator<Wait> Coroutine1()
    {
        yield return Wait.ForSeconds(OpenDelaySeconds);
        message.SetActive(true);
    }
}
