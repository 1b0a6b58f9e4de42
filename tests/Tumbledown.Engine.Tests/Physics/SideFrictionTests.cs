/*
 * Tests whether a collider's vertical sides can be made frictionless while its top still grips.
 * Both tests use the same wall and pushed box from AddWallAndPushedBox and differ in the
 * FrictionlessSides flag; the frames run first let the contacts settle before anything is judged.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Engine.Tests.Physics;

public sealed class SideFrictionTests
{
    private sealed class PushRight(RigidBody body) : Behaviour, IFixedUpdatable
    {
        /// <summary>
        /// Added in every fixed update so that the box stays pressed to the wall throughout the
        /// run.
        /// </summary>
        public void FixedUpdate() => body.AddForce(new Vector2(10f, 0f));
    }

    /// A wall to the right of a falling box that is pushed against it, with high friction on both.
    private static RigidBody AddWallAndPushedBox(Scene s, bool frictionlessSides)
    {
        SceneObject wall = s.CreateObject("wall");
        wall.Position = new Vector2(1f, 0f);
        wall.AddComponent(new BoxCollider { Size = new Vector2(1f, 10f), Friction = 1f, FrictionlessSides = frictionlessSides });
        SceneObject box = s.CreateObject("box");
        // The box's right edge starts at 0.3 + 0.25 = 0.55, just past the wall's left face at 0.5,
        // so they touch from the start.
        box.Position = new Vector2(0.3f, 3f);
        RigidBody faller = box.AddComponent(new RigidBody { Mass = 0.5f, FixedRotation = true, Friction = 1f });
        box.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
        box.AddComponent(new PushRight(faller));
        return faller;
    }

    [Fact]
    public void a_body_pushed_against_a_frictionless_side_slides_down_it_but_grips_what_it_stands_on()
    {
        // Filled in by the scene callback, which must have run before the velocity is set below.
        RigidBody? faller = null;
        RigidBody? walker = null;
        var runtime = TestRuntime.WithScene(s =>
        {
            faller = AddWallAndPushedBox(s, frictionlessSides: true);

            // A floor under a second box that is not pushed: it must stay put.
            SceneObject floor = s.CreateObject("floor");
            floor.Position = new Vector2(-10f, 0f);
            floor.AddComponent(new BoxCollider { Size = new Vector2(4f, 1f), Friction = 1f, FrictionlessSides = true });
            SceneObject sitter = s.CreateObject("sitter");
            // The floor's top is at 0.5 and the box's bottom at 0.51, so it settles almost at
            // once.
            sitter.Position = new Vector2(-10f, 0.76f);
            walker = sitter.AddComponent(new RigidBody { Mass = 0.5f, FixedRotation = true, Friction = 1f });
            sitter.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
        });
        runtime.RunFrames(10);
        // Friction is 1 on both sides, so the slide should last about 2² / (2 · 1 · g), roughly
        // 0.2 units for a g near 10.
        walker!.Velocity = new Vector2(2f, 0f);

        runtime.RunFrames(50);

        // That is 6.5 units below the start, yet still beside the wall, which reaches down to -5.
        Assert.True(faller!.SceneObject.Position.Y < -3.5f, $"stuck on the wall at {faller.SceneObject.Position}");
        Assert.InRange(walker.SceneObject.Position.X, -10f, -9.6f); // friction stopped the slide within 0.4 units
    }

    [Fact]
    public void by_default_a_side_has_friction_and_a_body_pushed_hard_against_it_hangs_there()
    {
        RigidBody? faller = null;
        var runtime = TestRuntime.WithScene(s => faller = AddWallAndPushedBox(s, frictionlessSides: false));
        runtime.RunFrames(10);
        // Taken after the contact has settled, so the drop before the grip took hold is not
        // counted.
        float held = faller!.SceneObject.Position.Y;

        runtime.RunFrames(50);

        // Pushed with 10 N against friction 1, the grip beats the weight of 0.5 kg.
        Assert.True(faller.SceneObject.Position.Y > held - 0.1f, $"slid down the wall to {faller.SceneObject.Position}");
    }
}
