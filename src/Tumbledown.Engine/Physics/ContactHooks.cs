using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Physics;

/// Calls a contact hook on every active, enabled behaviour of an object that implements it. Behaviours
/// added by a hook wait for the next contact.
internal static class ContactHooks
{
    public static void TriggerEnter(SceneObject receiver, BoxCollider other)
    {
        IReadOnlyList<Component> components = receiver.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is Behaviour { TriggerEnterHandler: { } handler } b && b.IsActiveAndEnabled)
                handler.OnTriggerEnter(other);
        }
    }

    public static void Collision(SceneObject receiver, BoxCollider other, bool began)
    {
        IReadOnlyList<Component> components = receiver.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled)
                continue;
            if (began)
                b.CollisionEnterHandler?.OnCollisionEnter(other);
            else
                b.CollisionExitHandler?.OnCollisionExit(other);
        }
    }
}
