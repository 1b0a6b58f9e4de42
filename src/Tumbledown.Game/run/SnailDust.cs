using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run;

/// Switches the snail's dust on and off; the snail's walk animation calls these.
public sealed class SnailDust : Behaviour
{
    /// Null until this starts (the snail's first placement): calls before then do nothing.
    public ParticleEmitter? ps;

    public override void Start() => ps = SceneObject.GetRequiredComponent<ParticleEmitter>();

    public void StartParticleSystem() => ps?.Play();

    public void StopParticleSystem() => ps?.Stop();
}
