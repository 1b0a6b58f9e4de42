using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Engine.Tests.Physics;

public sealed class BodyMotionTests
{
    private const float Dt = TestRuntime.Frame;

    private static (GameRuntime Runtime, SceneObject Obj, RigidBody Body) Floating(float mass = 1f, float gravityScale = 0f)
    {
        var runtime = PhysicsScene.Empty();
        SceneObject obj = runtime.Active.Box("body", new Vector2(0f, 10f), new Vector2(0.5f, 0.5f));
        RigidBody body = obj.AddBody(gravityScale: gravityScale);
        body.Mass = mass;
        return (runtime, obj, body);
    }

    /// Semi-implicit Euler: each step adds F·dt/m to the velocity; a force lasts one step only.
    [Theory]
    [InlineData(1f, 10f, 50)]
    [InlineData(2f, 10f, 50)]
    [InlineData(0.5f, -3f, 20)]
    [InlineData(70f, 700f, 7)]
    public void a_force_added_every_step_changes_the_velocity_by_f_dt_over_m_per_step(float mass, float force, int steps)
    {
        var (runtime, obj, body) = Floating(mass);
        int pushes = 0;
        obj.AddComponent(new EveryStep(() =>
        {
            if (pushes++ < steps)
                body.AddForce(new Vector2(force, 0f));
        }));

        runtime.Step(steps);
        float expected = force * steps * Dt / mass;
        Assert.Equal(expected, body.Velocity.X, Math.Abs(expected) * 1e-5f);

        runtime.Step(10);   // no more force: the velocity stays
        Assert.Equal(expected, body.Velocity.X, Math.Abs(expected) * 1e-5f);
        Assert.Equal(0f, body.Velocity.Y);
    }

    [Fact]
    public void forces_added_in_one_step_add_up()
    {
        var (runtime, obj, body) = Floating(mass: 2f);
        obj.AddComponent(new EveryStep(() =>
        {
            body.AddForce(new Vector2(3f, 0f));
            body.AddForce(new Vector2(1f, 4f));
        }));

        runtime.Step(10);

        Assert.Equal(4f * 10 * Dt / 2f, body.Velocity.X, 1e-5f);
        Assert.Equal(4f * 10 * Dt / 2f, body.Velocity.Y, 1e-5f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(2f, 5f)]    // gravity does not depend on mass
    [InlineData(0.5f, 3f)]
    public void gravity_is_scaled_per_body(float gravityScale, float mass)
    {
        var (runtime, obj, body) = Floating(mass, gravityScale);
        const int steps = 25;

        runtime.Step(steps);

        float expectedVelocity = PhysicsWorld.Gravity.Y * gravityScale * steps * Dt;
        Assert.Equal(expectedVelocity, body.Velocity.Y, 1e-4f);
        // Semi-implicit Euler: the fall is g·dt²·n(n+1)/2.
        float expectedFall = PhysicsWorld.Gravity.Y * gravityScale * Dt * Dt * steps * (steps + 1) / 2f;
        Assert.Equal(10f + expectedFall, obj.Position.Y, 1e-3f);
    }

    [Fact]
    public void drag_slows_a_moving_body()
    {
        var (runtime, _, body) = Floating();
        body.Velocity = new Vector2(4f, 0f);
        runtime.Step(10);
        Assert.Equal(4f, body.Velocity.X, 1e-5f);

        body.LinearDrag = 2f;
        runtime.Step(10);
        Assert.InRange(body.Velocity.X, 4f * 0.6f, 4f * 0.72f);    // about e^(-2 · 0.2 s) = 0.67
    }

    [Theory]
    [InlineData(BodyType.Kinematic, 1f)]
    [InlineData(BodyType.Dynamic, 1f)]
    [InlineData(BodyType.Static, 0f)]      // a static body ignores a velocity
    public void a_body_moves_its_object_by_its_velocity(BodyType type, float expectedX)
    {
        var runtime = PhysicsScene.Empty();
        SceneObject obj = runtime.Active.Box("mover", new Vector2(0f, 5f), PhysicsScene.PlatformSize);
        RigidBody body = obj.AddBody(type, gravityScale: 0f);
        body.Velocity = new Vector2(1f, 0f);

        runtime.Step(50);

        Assert.Equal(expectedX, obj.Position.X, 1e-3f);
        Assert.Equal(5f, obj.Position.Y, 1e-5f);
    }

    /// With sleeping allowed, the resting box would sleep and stay floating when its platform jumped
    /// away; it must fall and land on the platform at its new place.
    [Fact]
    public void a_resting_box_lands_on_its_platform_teleported_lower()
    {
        var runtime = PhysicsScene.Empty();
        SceneObject platform = runtime.Active.Box("platform", Vector2.Zero, PhysicsScene.PlatformSize);
        SceneObject box = runtime.Active.Box("box", new Vector2(0f, 1f), PhysicsScene.CharacterSize);
        box.AddBody();
        runtime.Step(150);     // three seconds: long enough to fall asleep if it could

        platform.Position = new Vector2(0.2f, -2f);
        runtime.Step(100);

        Assert.Equal(PhysicsScene.RestingY(-2f, PhysicsScene.CharacterSize.Y), box.Position.Y, 0.02f);
        Assert.Equal(["enter platform", "exit platform", "enter platform"], box.Log().Events);
    }

    [Fact]
    public void a_platform_teleported_under_a_falling_box_catches_it()
    {
        var runtime = PhysicsScene.Empty();
        SceneObject platform = runtime.Active.Box("platform", new Vector2(20f, 0f), PhysicsScene.PlatformSize);
        SceneObject box = runtime.Active.Box("box", new Vector2(0f, 3f), PhysicsScene.CharacterSize);
        box.AddBody();
        runtime.Step(5);

        platform.Position = Vector2.Zero;
        runtime.Step(100);

        Assert.Equal(PhysicsScene.RestingY(0f, PhysicsScene.CharacterSize.Y), box.Position.Y, 0.02f);
        Assert.Equal(["enter platform"], box.Log().Events);
    }

    /// The game carries the character on a side mover by parenting it there: the parent's moves are
    /// pushed into the body. Without the parenting, the teleported platform slides away beneath it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_body_parented_under_a_moving_platform_is_carried(bool parented)
    {
        var runtime = PhysicsScene.Empty();
        SceneObject platform = runtime.Active.Box("mover", Vector2.Zero, PhysicsScene.PlatformSize);
        SceneObject box = runtime.Active.Box("box", new Vector2(0f, 1f), PhysicsScene.CharacterSize);
        box.AddBody();
        runtime.Step(50);
        if (parented)
            box.SetParent(platform);

        // 0.03 m per step for 50 steps, moved by game code in FixedUpdate: further than the box's
        // half width plus the platform's, so a box left behind falls off.
        int moves = 0;
        platform.AddComponent(new EveryStep(() =>
        {
            if (moves++ < 50)
                platform.Position += new Vector2(0.03f, 0f);
        }));
        runtime.Step(60);

        if (parented)
        {
            Assert.Equal(1.5f, box.Position.X, 0.01f);
            Assert.Equal(PhysicsScene.RestingY(0f, PhysicsScene.CharacterSize.Y), box.Position.Y, 0.02f);
            Assert.Equal(["enter mover"], box.Log().Events);
        }
        else
        {
            Assert.Equal(0f, box.Position.X, 0.01f);
            Assert.Equal(["enter mover", "exit mover"], box.Log().Events);
        }
    }

    /// A kinematic mover carries a child body whichever of the two is pulled first.
    [Fact]
    public void a_child_body_follows_both_its_kinematic_parent_and_its_own_velocity()
    {
        var runtime = PhysicsScene.Empty();
        SceneObject carrier = runtime.Active.Box("carrier", new Vector2(0f, 5f), new Vector2(0.2f, 0.2f));
        SceneObject rider = runtime.Active.Box("rider", new Vector2(0f, 2f), new Vector2(0.2f, 0.2f), parent: carrier);
        // The parent's body is made first, so it comes first in the world's lists.
        RigidBody carrierBody = carrier.AddBody(BodyType.Kinematic);
        RigidBody riderBody = rider.AddBody(gravityScale: 0f);
        carrierBody.Velocity = new Vector2(1f, 0f);
        riderBody.Velocity = new Vector2(0f, 1f);

        runtime.Step(50);

        // One second: the carrier moved a metre right, the rider a metre up on its own plus the carry.
        Assert.Equal(new Vector2(1f, 5f), carrier.Position, new Vector2Comparer(1e-3f));
        Assert.Equal(new Vector2(1f, 8f), rider.Position, new Vector2Comparer(0.03f));
    }
}

internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Math.Abs(a.X - b.X) <= tolerance && Math.Abs(a.Y - b.Y) <= tolerance;

    public int GetHashCode(Vector2 v) => 0;
}
