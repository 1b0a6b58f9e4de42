using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Engine.Tests.Physics;

public sealed class ColliderTests
{
    /// Offset and size are in the object's units: the offset follows the signed scale, so a mirrored
    /// character's box mirrors too; the size takes its absolute value.
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, -0.5f, -0.5f, 0.5f, 0.5f)]
    [InlineData(2f, 1f, 0.5f, 0f, 0f, -0.5f, 2f, 0.5f)]
    [InlineData(1f, 2f, 0f, 0.25f, -0.5f, -0.5f, 0.5f, 1.5f)]
    [InlineData(-1f, 1f, 0.5f, 0f, -1f, -0.5f, 0f, 0.5f)]     // mirrored: the offset goes left
    public void bounds_are_the_scaled_box_around_the_object(float parentScaleX, float scaleY, float offsetX,
        float offsetY, float minX, float minY, float maxX, float maxY)
    {
        var runtime = PhysicsScene.Empty();
        SceneObject parent = runtime.Active.CreateObject("parent");
        parent.LocalScale = new Vector2(parentScaleX, 1f);
        SceneObject obj = runtime.Active.Box("box", Vector2.Zero, new Vector2(1f, 1f), parent: parent);
        obj.LocalScale = new Vector2(1f, scaleY);
        obj.Collider().Offset = new Vector2(offsetX, offsetY);

        Assert.Equal(new RectangleF(minX, minY, maxX, maxY), obj.Collider().Bounds);
    }

    /// The solid shape is the box the bounds describe, and follows a change of scale.
    [Fact]
    public void a_box_with_an_offset_rests_on_the_bottom_of_its_bounds_before_and_after_scaling()
    {
        var runtime = PhysicsScene.Empty();
        runtime.Active.Box("platform", Vector2.Zero, PhysicsScene.PlatformSize);
        SceneObject box = runtime.Active.Box("box", new Vector2(0f, 2f), new Vector2(0.5f, 0.5f));
        box.Collider().Offset = new Vector2(0f, -0.5f);
        box.AddBody();
        float top = PhysicsScene.PlatformSize.Y / 2f;

        runtime.Step(100);
        Assert.Equal(top, box.Collider().Bounds.MinY, 0.02f);
        Assert.Equal(top + 0.75f, box.Position.Y, 0.02f);

        // Lifted first: grown where it stands, the box would sink below the platform's middle.
        box.Position = new Vector2(0f, 3f);
        box.LocalScale = new Vector2(2f, 2f);
        runtime.Step(100);
        Assert.Equal(top, box.Collider().Bounds.MinY, 0.02f);
        Assert.Equal(top + 1.5f, box.Position.Y, 0.02f);
    }

    public enum Reshape { Grown, Shifted }

    /// A platform without a body, standing still, reshaped under a box resting beside it: the box
    /// falls onto its new shape, wherever it last was.
    [Theory]
    [InlineData(Reshape.Grown)]
    [InlineData(Reshape.Shifted)]
    public void a_still_platform_reshaped_catches_a_box_beside_it(Reshape how)
    {
        var runtime = PhysicsScene.Empty();
        SceneObject platform = runtime.Active.Box("platform", Vector2.Zero, PhysicsScene.PlatformSize);
        runtime.Active.Box("floor", new Vector2(2f, -3f), PhysicsScene.PlatformSize);
        SceneObject box = runtime.Active.Box("box", new Vector2(2f, 1f), new Vector2(0.5f, 0.5f));
        box.AddBody(BodyType.Kinematic);
        runtime.Step(10);

        if (how == Reshape.Grown)
            platform.Collider().Size = new Vector2(5f, PhysicsScene.PlatformSize.Y);
        else
            platform.Collider().Offset = new Vector2(2f, 0f);
        box.GetRequiredComponent<RigidBody>().BodyType = BodyType.Dynamic;
        runtime.Step(100);

        Assert.Equal(PhysicsScene.RestingY(0f, 0.5f), box.Position.Y, 0.02f);
    }

    /// A box sliding at 2 m/s stops after v²/(2μg), μ mixed as the square root of the product of the
    /// two sides' frictions (0.4 each unless set).
    [Theory]
    [InlineData(null, null, 0.4f)]
    [InlineData(0.1f, null, 0.2f)]     // the collider's own friction wins over the default
    [InlineData(null, 0.9f, 0.6f)]     // the body's friction is its colliders' default
    public void a_sliding_box_stops_where_the_mixed_friction_says(float? colliderFriction, float? bodyFriction, float mixed)
    {
        var runtime = PhysicsScene.Empty();
        runtime.Active.Box("floor", Vector2.Zero, new Vector2(20f, 0.4f));
        SceneObject box = runtime.Active.Box("box", new Vector2(0f, 0.45f), new Vector2(0.5f, 0.5f));
        box.Collider().Friction = colliderFriction;
        RigidBody body = box.AddBody();
        if (bodyFriction is float f)
            body.Friction = f;
        runtime.Step(5);

        body.Velocity = new Vector2(2f, 0f);
        runtime.Step(100);

        float expected = 2f * 2f / (2f * mixed * -PhysicsWorld.Gravity.Y);
        Assert.Equal(0f, body.Velocity.X, 1e-3f);
        Assert.Equal(expected, box.Position.X, expected * 0.1f);
    }

    [Fact]
    public void loading_another_scene_drops_the_old_world_with_its_bodies_and_pending_events()
    {
        var runtime = new GameRuntime(new Tumbledown.Engine.Timing.GameRandom(1));
        List<ContactLog> logs = [];
        runtime.RegisterScene("run", s =>
        {
            logs.Add(s.Box("platform", Vector2.Zero, PhysicsScene.PlatformSize).Log());
            s.Box("box", new Vector2(0f, 1f), PhysicsScene.CharacterSize).AddBody();
        });
        runtime.LoadSceneNow("run");
        runtime.Step(50);
        PhysicsWorld first = runtime.Active.Physics;

        runtime.LoadSceneNow("run");
        runtime.Step(50);

        Assert.NotSame(first, runtime.Active.Physics);
        Assert.Equal(1, runtime.Active.Physics.BodyCount);
        Assert.Equal(["enter box"], logs[0].Events);     // the old platform heard nothing more
        Assert.Equal(["enter box"], logs[1].Events);
    }
}
