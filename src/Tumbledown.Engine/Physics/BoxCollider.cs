using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Tumbledown.Engine.Physics;

/// A box at its object (metres), turned with the object's rotation. Size and offset are in the object's
/// own units and are multiplied by its scale; the offset turns with the object. A solid box is a shape
/// of the RigidBody on the same object, or, on an object without one, a static body of its own that
/// follows the object wherever it is moved or turned (a child of a moving object too). A trigger takes
/// no part in Aether at all: the world tests its overlaps itself after each step, box against turned box.
public sealed class BoxCollider : Component
{
    /// Metres: Aether cannot make a box without area.
    private const float MinimumExtent = 0.001f;

    private bool _isTrigger;
    private float? _friction;

    private PhysicsWorld? _world;
    private RigidBody? _rigidBody;
    private AetherBody? _ownBody;
    private Fixture? _fixture;
    private Vector2 _fixtureSize;
    private Vector2 _fixtureOffset;
    private TransformStamp _stamp;

    /// Width and height before the object's scale. A change reshapes the solid box at the next step.
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            _boxVersion++;
            WorldMoved();
        }
    }

    /// The box centre relative to the object, before its scale.
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            _boxVersion++;
            WorldMoved();
        }
    }

    private Vector2 _size = Vector2.One;
    private Vector2 _offset;

    // Raised by every change of size or offset: what is worked out from them is kept while it stays.
    private int _boxVersion;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            bool registered = IsRegistered;
            if (registered && !_isTrigger)
                DetachSolid();
            _isTrigger = value;
            _polledValid = false;
            WorldMoved();
            if (registered && !_isTrigger)
                AttachSolid();
        }
    }

    /// Null: the RigidBody's friction, or `PhysicsWorld.DefaultFriction` without one.
    public float? Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            ApplyFriction();
        }
    }

    /// A contact on this box's sides (a normal flatter than about 45°) has no friction, whatever either
    /// side's friction: a body pushed against a side slides down it instead of hanging there, while
    /// what stands on top (or bumps from below) keeps its grip. Off: every side has friction.
    public bool FrictionlessSides { get; set; }

    public float EffectiveFriction =>
        _friction ?? SceneObject.GetComponent<RigidBody>()?.Friction ?? PhysicsWorld.DefaultFriction;

    /// The box in world units now: centre at the object's position plus the scaled offset (turned
    /// with the object), size times the absolute scale, at the object's rotation.
    public OrientedBox Shape
    {
        get
        {
            Vector2 scale = SceneObject.LossyScale;
            float degrees = SceneObject.Rotation;
            return OrientedBox.FromCenter(SceneObject.Position + TurnedOffset(scale, degrees), Size * Abs(scale), degrees);
        }
    }

    /// The offset scaled and turned with the object.
    private Vector2 TurnedOffset(Vector2 scale, float degrees)
    {
        Vector2 offset = Offset * scale;
        if (degrees != 0f && offset != Vector2.Zero)
        {
            float r = MathHelper.ToRadians(degrees);
            float c = MathF.Cos(r), s = MathF.Sin(r);
            offset = new Vector2(offset.X * c - offset.Y * s, offset.X * s + offset.Y * c);
        }
        return offset;
    }

    /// The world rectangle that holds the box: the box itself while the object is not turned.
    public RectangleF Bounds => Shape.Enclosing;

    /// The RigidBody this solid collider is a shape of, or null.
    public RigidBody? AttachedBody => _rigidBody;

    /// A fresh id for every time the collider is switched on (-1 while off): overlaps are keyed by
    /// it, so one switched off and on again starts new overlaps.
    internal int ContactId { get; private set; } = -1;

    internal bool IsRegistered => ContactId >= 0;

    /// The box as turned at the last poll.
    internal OrientedBox PolledShape => _polledShape.MovedTo(_polledCentre);

    internal RectangleF PolledBounds { get; private set; }

    /// The nearest RigidBody at or above this object: pairs under the same one are not tested.
    internal RigidBody? PolledOwner { get; private set; }

    /// Whether a behaviour on this object hears trigger overlaps: a pair where neither side does
    /// is not tracked, since nobody would be told of it.
    internal bool PolledListens { get; private set; }

    internal float FixtureArea => _fixture is null ? 0f : _fixtureSize.X * _fixtureSize.Y;

    // ---- lifecycle ----

    internal override void EngineEnable()
    {
        _world = Scene.Physics;
        ContactId = _world.AddCollider(this);
        Unlink();
        NextOnObject = SceneObject.FirstCollider;
        SceneObject.FirstCollider = this;
        if (!_isTrigger)
            AttachSolid();
    }

    internal override void EngineDisable() => Unregister();

    internal override void OnDetached()
    {
        Unregister();
        if (_ownBody is not null)
        {
            _world!.DestroyBody(_ownBody);
            _ownBody = null;
            _fixture = null;
        }
    }

    private void Unregister()
    {
        if (!IsRegistered)
            return;
        if (!_isTrigger)
            DetachSolid();
        _world!.RemoveCollider(this);
        Unlink();
        ContactId = -1;
    }

    private void AttachSolid()
    {
        _syncedValid = false;
        RigidBody? rigidBody = SceneObject.GetComponent<RigidBody>();
        if (rigidBody is not null)
        {
            _rigidBody = rigidBody;
            rigidBody.AddCollider(this);
            _world!.AddSolid(this);
            return;
        }
        Vector2 position = SceneObject.Position;
        float angle = MathHelper.ToRadians(SceneObject.Rotation);
        if (_ownBody is null)
        {
            _ownBody = _world!.CreateBody(position, angle, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            _ownBody.Tag = this;
            CreateFixtureOn(_ownBody);
        }
        else
        {
            _ownBody.SetTransform(position, angle);
            _ownBody.Enabled = true;
        }
        _stamp = TransformStamp.Of(SceneObject);
        _world!.AddSolid(this);
    }

    private void DetachSolid()
    {
        _world!.RemoveSolid(this);
        if (_rigidBody is not null)
        {
            RemoveFixture();
            RigidBody rigidBody = _rigidBody;
            _rigidBody = null;
            rigidBody.RemoveCollider(this);
        }
        else if (_ownBody is not null)
        {
            // Kept, switched off, for the next activation: pooled objects come and go often.
            _ownBody.Enabled = false;
        }
    }

    /// A RigidBody arrived on this object after the collider made a static body of its own.
    internal void RebindSolid()
    {
        if (!IsRegistered || _isTrigger || _rigidBody is not null)
            return;
        DetachSolid();
        _world!.DestroyBody(_ownBody!);
        _ownBody = null;
        _fixture = null;
        AttachSolid();
    }

    // ---- fixture ----

    internal void CreateFixtureOn(AetherBody body)
    {
        Vector2 scale = SceneObject.LossyScale;
        _fixtureSize = Vector2.Max(Size * Abs(scale), new Vector2(MinimumExtent));
        _fixtureOffset = Offset * scale;
        _fixture = body.CreateRectangle(_fixtureSize.X, _fixtureSize.Y, 1f, _fixtureOffset);
        _fixture.Tag = this;
        _fixture.Friction = EffectiveFriction;
        _fixture.OnCollision += _world!.Collisions.OnCollision;
        _fixture.OnSeparation += _world.Collisions.OnSeparation;
    }

    private void RemoveFixture()
    {
        if (_fixture is null)
            return;
        _fixture.Body?.Remove(_fixture);
        _fixture = null;
    }

    /// The body that owned the fixture is gone.
    internal void ForgetFixture() => _fixture = null;

    internal void SetDensity(float density)
    {
        if (_fixture is not null)
            _fixture.Shape.Density = density;
    }

    internal void ApplyFriction()
    {
        if (_fixture is not null)
            _fixture.Friction = EffectiveFriction;
    }

    // ---- step ----

    /// Before the step: rebuilds the shape if size, offset or scale changed, and teleports an own
    /// static body to its object if that moved or turned.
    internal void SyncBeforeStep()
    {
        // Nothing above moved and the box is as it was: shape and body are where they were left.
        if (_syncedValid && SceneObject.WorldVersion == _syncedWorldVersion && _boxVersion == _syncedBoxVersion)
            return;
        if (_fixture is not null)
        {
            Vector2 scale = SceneObject.LossyScale;
            Vector2 size = Vector2.Max(Size * Abs(scale), new Vector2(MinimumExtent));
            if (size != _fixtureSize || Offset * scale != _fixtureOffset)
                RebuildFixture();
        }
        if (_ownBody is not null && _stamp.HasMoved(SceneObject, out Vector2 position, out float degrees))
        {
            _ownBody.SetTransform(position, MathHelper.ToRadians(degrees));
            _stamp = TransformStamp.Of(SceneObject);
        }
        _syncedWorldVersion = SceneObject.WorldVersion;
        _syncedBoxVersion = _boxVersion;
        _syncedValid = true;
    }

    private bool _syncedValid;
    private int _syncedWorldVersion;
    private int _syncedBoxVersion;

    private void RebuildFixture()
    {
        AetherBody body = _fixture!.Body;
        body.Remove(_fixture);
        CreateFixtureOn(body);
        _rigidBody?.RefreshMass();
    }

    /// Works out where the box is for this poll; true when it changed since the last call (or
    /// was never worked out). Only redone when the object (or anything above it) moved, or the box
    /// changed.
    internal bool RefreshPolledBox()
    {
        SceneObject obj = SceneObject;
        int version = obj.WorldVersion;
        if (_polledValid && version == _polledWorldVersion && _boxVersion == _polledBoxVersion)
            return false;
        obj.ReadWorld(out Vector2 position, out float degrees, out Vector2 scale);
        if (_polledValid && scale == _polledScale && degrees == _polledDegrees && _boxVersion == _polledBoxVersion)
        {
            // Only moved: the same box about a new centre, worked out as `Shape` would.
            _polledCentre = position + _polledShapeOffset;
            PolledBounds = OrientedBox.Around(_polledCentre, _polledReach);
        }
        else
        {
            _polledShape = Shape;
            _polledCentre = _polledShape.Centre;
            _polledReach = _polledShape.EnclosingReach;
            PolledBounds = OrientedBox.Around(_polledCentre, _polledReach);
            _polledShapeOffset = TurnedOffset(scale, degrees);
            _polledScale = scale;
            _polledDegrees = degrees;
        }
        _polledWorldVersion = version;
        _polledBoxVersion = _boxVersion;
        _polledValid = true;
        return true;
    }

    // The box as last worked out whole, and its centre since: a box that only moves keeps the rest.
    private OrientedBox _polledShape;
    private Vector2 _polledCentre;

    /// The next registered collider on the same object.
    internal BoxCollider? NextOnObject { get; private set; }

    private void Unlink()
    {
        if (SceneObject.FirstCollider == this)
        {
            SceneObject.FirstCollider = NextOnObject;
        }
        else
        {
            BoxCollider? before = SceneObject.FirstCollider;
            while (before is not null && before.NextOnObject != this)
                before = before.NextOnObject;
            if (before is not null)
                before.NextOnObject = NextOnObject;
        }
        NextOnObject = null;
    }

    /// The box may have moved or changed: the world polls it again at its next step.
    internal void WorldMoved()
    {
        if (IsRegistered)
            _world!.QueueMoved(this);
    }

    /// The poll after which this collider was last put in its tracker's list to look at again.
    internal long QueuedAfterPoll { get; set; } = -1;

    /// Looks the owner (and whether the object hears overlaps) up again when the hierarchy changed
    /// since; true when it was looked up.
    internal bool RefreshPolledOwner()
    {
        Scene scene = SceneObject.Scene;
        if (_ownerVersion == scene.HierarchyVersion && _ownerScene == scene)
            return false;
        PolledOwner = SceneObject.GetComponentInParent<RigidBody>();
        PolledListens = false;
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            PolledListens |= components[i] is Behaviour { TriggerEnterHandler: not null };
        _ownerVersion = scene.HierarchyVersion;
        _ownerScene = scene;
        return true;
    }

    private int _ownerVersion;
    private Scene? _ownerScene;
    private bool _polledValid;
    private int _polledWorldVersion;
    private int _polledBoxVersion;
    private Vector2 _polledScale;
    private float _polledDegrees;
    private Vector2 _polledShapeOffset;
    private Vector2 _polledReach;

    /// The poll that last saw this collider in the world's list, and the tracker whose sweep holds it.
    internal long SweepStamp { get; set; }

    internal TriggerTracker? SweptBy { get; set; }

    /// Its place in that tracker's sweep order.
    internal int SweepSlot { get; set; }

    private static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}
