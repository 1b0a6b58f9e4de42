using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Menu;

/// Ends an unlock's fireworks a few bursts after they start, so they never hide the card for long.
public sealed class FireworksShow : Behaviour
{
    /// Seconds of real time the fireworks play: three bursts of each.
    public const float ShowSeconds = 3f * FireworksBurst.PeriodSeconds;

    public override void OnEnable() => StartRoutine(EndAfterShow());

    private IEnumerator<Wait> EndAfterShow()
    {
        yield return Wait.ForRealSeconds(ShowSeconds);
        SceneObject.SetActive(false);
    }
}
