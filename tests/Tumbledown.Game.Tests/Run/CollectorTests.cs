/*
 * Checks the collector, a zone above the camera that switches off objects which have scrolled out
 * of play. Each test builds it with RunPoolsBuilder in a PoolsFixture scene, adds one object, and
 * steps the physics so that overlaps are noticed. Objects are switched off, not removed, so the
 * tests read ActiveSelf afterwards.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Scenes;

namespace Tumbledown.Game.Tests.Run;

public sealed class CollectorTests
{
    /// The collector sits 6 to 7 units above the camera, which stays at 0 here.
    private static readonly Vector2 InCollector = new(0.5f, 6.5f);

    /// <summary>
    /// The tag decides, not the kind of collider: solid and trigger boxes appear among both the
    /// collected and the spared rows. A new pooled tag needs a row here.
    /// </summary>
    [Theory]
    [InlineData(Tags.Platform, false, true)]
    [InlineData("BG_0", false, true)]
    [InlineData("BG_1", false, true)]
    [InlineData("BG_2", false, true)]
    [InlineData("FG", false, true)]
    [InlineData(Tags.Life, true, true)]
    [InlineData(Tags.Banana, true, true)]
    [InlineData(Tags.Bananas, true, true)]
    [InlineData(Tags.Snail, true, true)]
    [InlineData(Characters.Bolari, false, false)]
    [InlineData("Zombie", true, false)]
    [InlineData(Tags.Enemy, true, false)]
    [InlineData(Tags.Enemy3Left, true, false)]
    [InlineData(Tags.Enemy3Right, true, false)]
    [InlineData(Tags.Enemy4Platform, false, false)]
    [InlineData(Tags.Bounds, true, false)]
    [InlineData(Tags.ActivePlayer, false, false)]
    [InlineData("Untagged", false, false)]
    public void the_collector_switches_off_exactly_the_pooled_tags(string tag, bool trigger, bool switchedOff)
    {
        // Filled in by the callback, which has run by the time the fixture's constructor returns.
        SceneObject target = null!;
        using var run = new PoolsFixture((f, scene) =>
        {
            RunPoolsBuilder.BuildCollector(scene, f.CameraObject);
            target = scene.CreateObject("Target");
            target.Tag = tag;
            target.Position = InCollector;
            target.AddComponent(new BoxCollider { Size = new Vector2(0.5f), IsTrigger = trigger });
        });

        run.Steps(1);

        Assert.Equal(!switchedOff, target.ActiveSelf);
    }

    [Fact]
    public void a_pickup_flying_under_a_tween_is_switched_off_as_it_crosses_and_stays_off()
    {
        SceneObject pickup = null!;
        using var run = new PoolsFixture((f, scene) =>
        {
            RunPoolsBuilder.BuildCollector(scene, f.CameraObject);
            pickup = RunPoolsBuilder.BuildPickup(scene, PoolsFixture.Art, "Banana", Tags.Banana);
            pickup.Position = new Vector2(1f, 0f);
        });
        run.Runtime.Tweens.Move(pickup, new Vector2(-1f, 10f), 1f);

        // 25 steps are 0.5 s of the 1 s flight, about y = 5, a unit short of the collector. The
        // next 50 run well past the end of the flight.
        run.Steps(25);
        Assert.True(pickup.ActiveSelf); // half way up, still below the collector
        run.Steps(50);

        Assert.False(pickup.ActiveSelf);
        // Switching the pickup off does not cancel its tween, so the position still changes while
        // it is off.
        Assert.Equal(new Vector2(-1f, 10f), pickup.Position); // the flight went on, switched off
    }

    [Fact]
    public void what_has_not_reached_the_collector_stays_on()
    {
        SceneObject platform = null!;
        using var run = new PoolsFixture((f, scene) =>
        {
            RunPoolsBuilder.BuildCollector(scene, f.CameraObject);
            platform = RunPoolsBuilder.BuildPlatform(scene, PoolsFixture.Art, "Platform", moving: false);
            platform.Position = new Vector2(0f, 5.8f); // its box ends 0.05 under the collector
        });

        run.Steps(3);
        Assert.True(platform.ActiveSelf);

        // The collector moves with the camera. Lowering it by 0.1 brings its lower edge to 5.9,
        // while the platform's top is at 5.95, an overlap of 0.05.
        run.CameraObject.Position = new Vector2(0f, -0.1f);
        run.Steps(1);
        Assert.False(platform.ActiveSelf);
    }
}
