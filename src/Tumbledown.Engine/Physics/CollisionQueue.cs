using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Tumbledown.Engine.Physics;

/// Collects Aether's contact begin/end callbacks and tells behaviours after the step. Aether raises
/// them inside `World.Step` (world locked), and raises ends at once when a body or fixture is switched
/// off between steps: both kinds wait here and are sent after the next step, in the order they came.
/// Aether raises each callback for both fixtures, so each side gets its own event.
internal sealed class CollisionQueue
{
    private const int InitialCapacity = 64;

    private List<CollisionEvent> _incoming = new(InitialCapacity);
    private List<CollisionEvent> _sending = new(InitialCapacity);

    public CollisionQueue()
    {
        OnCollision = Began;
        OnSeparation = Ended;
    }

    /// Cached once: every fixture subscribes these, so no delegate is made per contact.
    public OnCollisionEventHandler OnCollision { get; }

    public OnSeparationEventHandler OnSeparation { get; }

    /// Sends what has been queued so far. Events raised by the hooks themselves (a hook deactivating
    /// an object ends its contacts) wait for the next step.
    public void Dispatch()
    {
        (_incoming, _sending) = (_sending, _incoming);
        try
        {
            for (int i = 0; i < _sending.Count; i++)
            {
                CollisionEvent e = _sending[i];
                ContactHooks.Collision(e.Self.SceneObject, e.Other, e.Began);
            }
        }
        finally
        {
            _sending.Clear();
        }
    }

    public void Clear()
    {
        _incoming.Clear();
        _sending.Clear();
    }

    private bool Began(Fixture self, Fixture other, Contact contact)
    {
        if (self.Tag is BoxCollider { FrictionlessSides: true } || other.Tag is BoxCollider { FrictionlessSides: true })
        {
            if (IsSideContact(contact))
                contact.Friction = 0f;
        }
        Add(self, other, began: true);
        return true;
    }

    /// A contact whose normal is flatter than this (about 45°) is a side contact.
    private const float SideNormalY = 0.7f;

    private static bool IsSideContact(Contact contact)
    {
        contact.GetWorldManifold(out Vector2 normal, out _);
        return MathF.Abs(normal.Y) < SideNormalY;
    }

    private void Ended(Fixture self, Fixture other, Contact contact) => Add(self, other, began: false);

    private void Add(Fixture self, Fixture other, bool began)
    {
        if (self.Tag is BoxCollider mine && other.Tag is BoxCollider theirs)
            _incoming.Add(new CollisionEvent(mine, theirs, began));
    }
}
