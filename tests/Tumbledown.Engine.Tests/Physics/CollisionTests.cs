/*
 * Checks that solid contacts reach the logs of both objects and that falling boxes come to rest
 * where the geometry says. Landed builds a platform and a box and steps until the box rests; tests
 * that need a contact already made start from it, change one thing, step again and compare whole
 * event lists. A change made between steps shows in the logs after a further Step. The last two
 * tests build their own scene, because they need a hook in place before the landing or a start
 * clear of the platform.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Engine.Tests.Physics;

public sealed class CollisionTests
{
    private const float PlatformY = 0f;

    /// A box dropped from a metre onto a platform, and the two objects.
    private static (GameRuntime Runtime, SceneObject Box, SceneObject Platform) Landed(bool bodyBeforeCollider = false)
    {
        var runtime = PhysicsScene.Empty();
        Scene scene = runtime.Active;
        SceneObject platform = scene.Box("platform", new Vector2(0f, PlatformY), PhysicsScene.PlatformSize);
        SceneObject box;
        if (bodyBeforeCollider)
        {
            // The body exists before there is a collider to attach to it. The name and the log
            // must match what Box would give, since the tests compare logged names.
            box = scene.CreateObject("box");
            box.Position = new Vector2(0f, 1.5f);
            box.AddBody();
            box.AddComponent(new BoxCollider { Size = PhysicsScene.CharacterSize });
            box.AddComponent(new ContactLog());
        }
        else
        {
            box = scene.Box("box", new Vector2(0f, 1.5f), PhysicsScene.CharacterSize);
            box.AddBody();
        }
        // The bottom of the box starts at 1.5 - 0.55 = 0.95 and the platform's top is at 0.175, so
        // it falls 0.775 before resting.
        runtime.Step(100);
        return (runtime, box, platform);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_box_falling_on_a_platform_enters_once_on_both_sides_and_rests_on_it(bool bodyBeforeCollider)
    {
        var (runtime, box, platform) = Landed(bodyBeforeCollider);
        // The box already rests here; the further steps would show an enter repeated by a contact
        // that merely lasts.
        runtime.Step(100);

        Assert.Equal(["enter platform"], box.Log().Events);
        Assert.Equal(["enter box"], platform.Log().Events);
        // RestingY gives 0 + 0.175 + 0.55 = 0.725 for the centre of the box.
        Assert.Equal(PhysicsScene.RestingY(PlatformY, PhysicsScene.CharacterSize.Y), box.Position.Y, 0.02f);
        Assert.Equal(0f, box.Position.X, 0.001f);
    }

    public enum Leave { WalkOff, TeleportBox, TeleportPlatform, DeactivateBox, DeactivatePlatform }

    [Theory]
    [InlineData(Leave.WalkOff)]
    [InlineData(Leave.TeleportBox)]
    [InlineData(Leave.TeleportPlatform)]
    [InlineData(Leave.DeactivateBox)]
    [InlineData(Leave.DeactivatePlatform)]
    public void leaving_a_platform_tells_each_active_side_once(Leave how)
    {
        var (runtime, box, platform) = Landed();
        var body = box.GetRequiredComponent<RigidBody>();
        switch (how)
        {
            // The force is applied again before each step, and the box clears the platform's edge
            // once its centre passes 0.9 + 0.45 = 1.35.
            case Leave.WalkOff: box.AddComponent(new EveryStep(() => body.AddForce(new Vector2(10f, 0f)))); break;
            case Leave.TeleportBox: box.Position = new Vector2(5f, 3f); break;
            case Leave.TeleportPlatform: platform.Position = new Vector2(10f, 0f); break;
            case Leave.DeactivateBox: box.SetActive(false); break;
            case Leave.DeactivatePlatform: platform.SetActive(false); break;
        }

        runtime.Step(50);

        // A side that was switched off hears no exit, so its list must still end at the enter.
        bool boxActive = how != Leave.DeactivateBox, platformActive = how != Leave.DeactivatePlatform;
        Assert.Equal(boxActive ? ["enter platform", "exit platform"] : ["enter platform"], box.Log().Events);
        Assert.Equal(platformActive ? ["enter box", "exit box"] : ["enter box"], platform.Log().Events);
    }

    [Fact]
    public void a_separation_from_switching_a_body_off_is_told_after_the_next_step()
    {
        var (runtime, box, platform) = Landed();

        box.SetActive(false);
        // Switching off does not call the other side's hook at once; the exit arrives with the
        // step below.
        Assert.Equal(["enter box"], platform.Log().Events);
        runtime.Step();

        Assert.Equal(["enter box", "exit box"], platform.Log().Events);
    }

    [Fact]
    public void a_hook_may_switch_off_the_platform_it_landed_on_and_the_box_falls_through()
    {
        var runtime = PhysicsScene.Empty();
        SceneObject platform = runtime.Active.Box("platform", new Vector2(0f, PlatformY), PhysicsScene.PlatformSize);
        SceneObject box = runtime.Active.Box("box", new Vector2(0f, 1.5f), PhysicsScene.CharacterSize);
        box.AddBody();
        // Runs inside the enter hook, so the contact is taken away while its own event is being
        // delivered.
        box.Log().OnEnter = other => other.SceneObject.SetActive(false);

        runtime.Step(60);

        Assert.Equal(["enter platform", "exit platform"], box.Log().Events);
        Assert.True(box.Position.Y < PlatformY - 1f, $"box at {box.Position.Y}");
    }

    [Fact]
    public void a_falling_box_reactivated_elsewhere_starts_there_at_rest_and_lands()
    {
        var runtime = PhysicsScene.Empty();
        SceneObject platform = runtime.Active.Box("platform", new Vector2(0f, PlatformY), PhysicsScene.PlatformSize);
        SceneObject box = runtime.Active.Box("box", new Vector2(5f, 10f), PhysicsScene.CharacterSize);
        RigidBody body = box.AddBody();
        runtime.Step(30);
        // Proves that the box had real speed to lose; without it the check for a start at rest
        // would show little.
        Assert.True(body.Velocity.Y < -5f);

        box.SetActive(false);
        runtime.Step(10);
        // Moved while inactive. At x 0.3 the box spans -0.15 to 0.75, within the platform's -0.9
        // to 0.9, so it can land.
        box.Position = new Vector2(0.3f, 2f);
        box.SetActive(true);
        runtime.Step();

        Assert.Equal(0.3f, box.Position.X, 0.0001f);
        // One step of gravity from zero: speed kept from the first fall would make this far more
        // negative.
        Assert.Equal(PhysicsWorld.Gravity.Y * TestRuntime.Frame, body.Velocity.Y, 0.0001f);
        runtime.Step(100);
        Assert.Equal(["enter box"], platform.Log().Events);
        Assert.Equal(PhysicsScene.RestingY(PlatformY, PhysicsScene.CharacterSize.Y), box.Position.Y, 0.02f);
    }
}
