using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Physics;

// Placeholder until the physics bridge lands.
public sealed class PhysicsWorld : IDisposable
{
    public PhysicsWorld(Scene scene) => _ = scene;

    internal void Step(float dt) => _ = dt;

    public void Dispose() { }
}
