using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Engine.Tests.Physics;

/// Small physics fixtures: boxes with a contact log, bodies, a runtime stepped one fixed step a tick.
internal static class PhysicsScene
{
    public static readonly Vector2 PlatformSize = new(1.8f, 0.35f);
    public static readonly Vector2 CharacterSize = new(0.9f, 1.1f);

    public static GameRuntime Empty() => TestRuntime.WithScene(_ => { });

    /// An object with a box collider and a contact log.
    public static SceneObject Box(this Scene scene, string name, Vector2 position, Vector2 size,
        bool trigger = false, SceneObject? parent = null)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.LocalPosition = position;
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        obj.AddComponent(new ContactLog());
        return obj;
    }

    public static RigidBody AddBody(this SceneObject obj, BodyType type = BodyType.Dynamic, float gravityScale = 1f)
    {
        var body = obj.AddComponent(new RigidBody { BodyType = type, GravityScale = gravityScale, FixedRotation = true });
        return body;
    }

    public static ContactLog Log(this SceneObject obj) => obj.GetRequiredComponent<ContactLog>();

    public static BoxCollider Collider(this SceneObject obj) => obj.GetRequiredComponent<BoxCollider>();

    public static void Step(this GameRuntime runtime, int steps = 1) => runtime.RunFrames(steps);

    /// The y of a box of height `height` resting on the top of a platform whose centre is at `platformY`.
    public static float RestingY(float platformY, float height) => platformY + PlatformSize.Y / 2f + height / 2f;
}

/// Calls an action in every FixedUpdate (before that step's physics).
internal sealed class EveryStep(Action action) : Behaviour, IFixedUpdatable
{
    public void FixedUpdate() => action();
}
