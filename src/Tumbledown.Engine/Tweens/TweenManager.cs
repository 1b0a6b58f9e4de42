using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Engine.Tweens;

// Placeholder until the tween engine lands.
public sealed class TweenManager
{
    public TweenManager(GameClock clock) => _ = clock;

    internal void KillTarget(SceneObject target) => _ = target;

    internal void Update() { }
}
