using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Tumbledown.Engine.Physics;

/// The scene's Aether world (metres, kilograms, seconds; y up), stepped once per fixed step after every
/// FixedUpdate. One step:
/// 1. objects moved by game code since the last step (or carried by a moving parent) teleport their
///    bodies; shapes follow size and scale changes;
/// 2. forces added during the step's FixedUpdates are applied, then `World.Step`;
/// 3. dynamic and kinematic bodies move their objects, children before parents, so a body under a
///    moving parent is carried by it (and that carry is pushed at the next step);
/// 4. trigger overlaps are polled; then collision events (queued during the step, or when a body was
///    switched off since the last one) and trigger enters are sent to behaviours, in that order.
/// Hooks run outside `World.Step`, so they may move, activate or destroy anything; what they change
/// is seen by the next step.
public sealed class PhysicsWorld : IDisposable
{
    /// Metres per second squared.
    public static readonly Vector2 Gravity = new(0f, -9.81f);

    /// Friction of a collider that sets none (Aether's own default is 0.2).
    public const float DefaultFriction = 0.4f;

    private readonly AetherWorld _world = new(Gravity);
    private readonly List<RigidBody> _bodies = [];
    private readonly List<BoxCollider> _colliders = [];
    private readonly List<BoxCollider> _solids = [];
    private readonly TriggerTracker _triggers = new();
    // Raised by every change to the list of colliders.
    private int _collidersVersion;
    private int _nextContactId;
    private bool _disposed;

    public PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// Bytes allocated inside Aether's `World.Step`, summed over all steps (its timers allocate every
    /// step): the game's own allocation is the thread's total minus this.
    public long LibraryAllocatedBytes { get; private set; }

    public long StepCount { get; private set; }

    /// Active bodies and colliders, and trigger overlaps after the last step.
    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    public int TriggerOverlapCount => _triggers.OverlapCount;

    internal CollisionQueue Collisions { get; } = new();

    internal void Step(float dt)
    {
        if (_disposed)
            return;
        for (int i = 0; i < _solids.Count; i++)
            _solids[i].SyncBeforeStep();
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody body = _bodies[i];
            body.PushIfMoved();
            body.ApplyForces();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        StepCount++;

        SortChildrenFirst();
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].Pull();

        PollTriggers();
        Collisions.Dispatch();
        _triggers.Dispatch();
    }

    /// Finds the trigger overlaps that began since the last poll; the step tells them.
    internal void PollTriggers() =>
        // Every active collider is in the list, and each that is not a trigger also among the solids.
        _triggers.Poll(_colliders, anyTrigger: _colliders.Count > _solids.Count, _collidersVersion,
            Scene.HierarchyVersion + Scene.Runtime.Persistent.HierarchyVersion);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _world.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _solids.Clear();
        _triggers.Clear();
        Collisions.Clear();
    }

    // ---- registration, called by bodies and colliders as they switch on and off ----

    internal AetherBody CreateBody(Vector2 position, float angle, AetherBodyType type) =>
        _world.CreateBody(position, angle, type);

    internal void DestroyBody(AetherBody body)
    {
        if (!_disposed && body.World == _world)
            _world.Remove(body);
    }

    internal void AddBody(RigidBody body) => _bodies.Add(body);

    internal void RemoveBody(RigidBody body) => _bodies.Remove(body);

    /// Returns the collider's id for this time on.
    internal int AddCollider(BoxCollider collider)
    {
        _colliders.Add(collider);
        _collidersVersion++;
        return ++_nextContactId;
    }

    internal void RemoveCollider(BoxCollider collider)
    {
        _colliders.Remove(collider);
        _collidersVersion++;
    }

    /// The collider's box may have moved or changed since the last poll.
    internal void QueueMoved(BoxCollider collider) => _triggers.QueueMoved(collider);

    internal void AddSolid(BoxCollider collider) => _solids.Add(collider);

    internal void RemoveSolid(BoxCollider collider) => _solids.Remove(collider);

    /// Insertion sort by depth, deepest first: a handful of bodies, already sorted most steps, and
    /// no comparer to allocate.
    private void SortChildrenFirst()
    {
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].MeasureDepth();
        for (int i = 1; i < _bodies.Count; i++)
        {
            RigidBody moving = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].Depth < moving.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = moving;
        }
    }
}
