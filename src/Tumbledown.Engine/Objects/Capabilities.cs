using Tumbledown.Engine.Physics;

namespace Tumbledown.Engine.Objects;

// What a behaviour implements to take part in steps, frames and contacts. The scene and the physics
// world call only the behaviours that implement them (looked up once, when the behaviour is made),
// and only while the behaviour is active and enabled; steps and frames also wait for its `Start`.

/// Called by the scene once per fixed step, in creation order, before the physics step.
public interface IFixedUpdatable
{
    void FixedUpdate();
}

/// Called by the scene once per frame, in creation order, after the frame's fixed steps.
public interface IUpdatable
{
    void Update();
}

/// Called by the physics world after a step, once, when an overlap between a trigger and another
/// collider begins; either side may be the trigger, and both sides are told.
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(BoxCollider other);
}

/// Called by the physics world after a step when a contact between two solid colliders begins.
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(BoxCollider other);
}

/// Called by the physics world after a step when a contact between two solid colliders ends (also
/// when one of them was switched off since the last step).
public interface ICollisionExitHandler
{
    void OnCollisionExit(BoxCollider other);
}
