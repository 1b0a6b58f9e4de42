using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Tumbledown.Engine.Physics;

/// A body of the scene's physics world at its object's position (metres, kilograms, seconds). The
/// solid colliders on the same object are its shapes. It takes part while its object is active; a
/// reactivated body starts again at its object's current position, at rest (a velocity set while
/// inactive is kept as its starting velocity). Dynamic bodies never sleep, so teleports of what they
/// touch are always noticed.
public sealed class RigidBody : Component
{
    private readonly List<BoxCollider> _colliders = [];
    private PhysicsWorld? _world;
    private AetherBody? _body;
    private BodyType _bodyType = BodyType.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _linearDrag;
    private bool _fixedRotation;
    private float _friction = PhysicsWorld.DefaultFriction;
    private Vector2 _velocity;
    private Vector2 _force;
    private TransformStamp _stamp;
    private Vector2 _pulledPosition;
    private float _pulledAngle;

    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
                return;
            _bodyType = value;
            if (_body is null)
                return;
            _body.BodyType = ToAether(value);
            ApplySettings();
        }
    }

    /// Kilograms; only dynamic bodies have mass.
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive.");
            _mass = value;
            RefreshMass();
        }
    }

    /// A multiple of the world's gravity (0 floats, 2 falls twice as hard).
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (_body is not null)
                _body.IgnoreGravity = UsesGravityForce;
        }
    }

    /// Velocity damping, per second (Aether's linear damping).
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = value;
            if (_body is not null)
                _body.LinearDamping = value;
        }
    }

    public bool FixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            if (_body is not null)
            {
                _body.FixedRotation = value;
                RefreshMass();
            }
        }
    }

    /// Friction of this body's colliders that set none of their own (mixed with the other side's as
    /// the square root of the product).
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            foreach (BoxCollider c in _colliders)
                c.ApplyFriction();
        }
    }

    /// Metres per second.
    public Vector2 Velocity
    {
        get => _body?.LinearVelocity ?? _velocity;
        set
        {
            _velocity = value;
            if (_body is not null)
                _body.LinearVelocity = value;
        }
    }

    /// Adds a force (newtons) that acts through the next physics step only: call it from every
    /// FixedUpdate for a continuous push. It changes the velocity by F·dt/m in that step.
    public void AddForce(Vector2 force) => _force += force;

    internal AetherBody? Body => _body;

    /// Set before each pull: children are pulled before their parents (see PhysicsWorld).
    internal int Depth { get; private set; }

    private bool UsesGravityForce => _gravityScale != 1f;

    // ---- lifecycle ----

    internal override void OnAttached()
    {
        // Colliders enabled before this body arrived made bodies of their own: bring them here.
        foreach (Component c in SceneObject.Components)
        {
            if (c is BoxCollider collider)
                collider.RebindSolid();
        }
    }

    internal override void EngineEnable()
    {
        _world = Scene.Physics;
        Vector2 position = SceneObject.Position;
        float angle = MathHelper.ToRadians(SceneObject.Rotation);
        if (_body is null)
        {
            _body = _world.CreateBody(position, angle, ToAether(_bodyType));
            _body.Tag = this;
            foreach (BoxCollider c in _colliders)
                c.CreateFixtureOn(_body);
            ApplySettings();
        }
        else
        {
            _body.SetTransform(position, angle);
            _body.Enabled = true;
        }
        _body.LinearVelocity = _velocity;
        _force = Vector2.Zero;
        Stamp(position, angle);
        _world.AddBody(this);
    }

    internal override void EngineDisable()
    {
        if (_body is null)
            return;
        _body.Enabled = false;
        _body.LinearVelocity = Vector2.Zero;
        _body.AngularVelocity = 0f;
        _velocity = Vector2.Zero;
        _force = Vector2.Zero;
        _world!.RemoveBody(this);
    }

    internal override void OnDetached()
    {
        if (_body is null)
            return;
        _world!.RemoveBody(this);
        foreach (BoxCollider c in _colliders)
            c.ForgetFixture();
        _world.DestroyBody(_body);
        _body = null;
    }

    // ---- colliders ----

    internal void AddCollider(BoxCollider collider)
    {
        _colliders.Add(collider);
        if (_body is null)
            return;
        collider.CreateFixtureOn(_body);
        RefreshMass();
    }

    internal void RemoveCollider(BoxCollider collider)
    {
        _colliders.Remove(collider);
        RefreshMass();
    }

    /// Spreads the mass over the solid shapes by area so that the inertia matches it, then sets it
    /// exactly (a body without shapes still has its mass).
    internal void RefreshMass()
    {
        if (_body is null || _bodyType != BodyType.Dynamic)
            return;
        float area = 0f;
        foreach (BoxCollider c in _colliders)
            area += c.FixtureArea;
        if (area > 0f)
        {
            foreach (BoxCollider c in _colliders)
                c.SetDensity(_mass / area);
        }
        _body.ResetMassData();
        _body.Mass = _mass;
    }

    private void ApplySettings()
    {
        AetherBody body = _body!;
        body.SleepingAllowed = false;
        body.FixedRotation = _fixedRotation;
        body.LinearDamping = _linearDrag;
        body.IgnoreGravity = UsesGravityForce;
        RefreshMass();
    }

    // ---- step ----

    /// Teleports the body to its object if game code (or a moving parent) moved the object.
    internal void PushIfMoved()
    {
        if (!_stamp.HasMoved(SceneObject, out Vector2 position, out float rotation))
            return;
        float angle = MathHelper.ToRadians(rotation);
        _body!.SetTransform(position, angle);
        Stamp(position, angle);
    }

    internal void ApplyForces()
    {
        Vector2 force = _force;
        _force = Vector2.Zero;
        if (_bodyType != BodyType.Dynamic)
            return;
        if (UsesGravityForce)
            force += PhysicsWorld.Gravity * (_gravityScale * _mass);
        if (force != Vector2.Zero)
            _body!.ApplyForce(force, _body.WorldCenter);
    }

    internal void MeasureDepth()
    {
        int depth = 0;
        for (SceneObject? up = SceneObject.Parent; up is not null; up = up.Parent)
            depth++;
        Depth = depth;
    }

    /// Moves the object to where the step left the body. Unchanged bodies are not written, so their
    /// objects keep their transform version.
    internal void Pull()
    {
        if (_bodyType == BodyType.Static)
            return;
        Vector2 position = _body!.Position;
        float angle = _body.Rotation;
        bool turned = !_fixedRotation && angle != _pulledAngle;
        if (position == _pulledPosition && !turned)
            return;
        SceneObject.Position = position;
        if (turned)
            SceneObject.Rotation = MathHelper.ToDegrees(angle);
        Stamp(position, angle);
    }

    private void Stamp(Vector2 position, float angle)
    {
        _stamp = TransformStamp.Of(SceneObject);
        _pulledPosition = position;
        _pulledAngle = angle;
    }

    private static AetherBodyType ToAether(BodyType type) => type switch
    {
        BodyType.Dynamic => AetherBodyType.Dynamic,
        BodyType.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Static,
    };
}
