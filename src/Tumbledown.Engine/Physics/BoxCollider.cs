using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Physics;

// Placeholder until the physics bridge lands.
public sealed class BoxCollider : Component
{
}
