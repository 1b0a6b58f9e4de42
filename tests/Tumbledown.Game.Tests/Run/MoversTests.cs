/*
 * Steps scenes built through PoolsFixture one fixed step at a time and compares positions, flags
 * and sprites with numbers worked out by hand. The build callback runs inside the fixture's
 * constructor, so an object captured there is assigned before the test goes on. The two private
 * helpers return a fixture that is still open, and the calling test disposes it with its own using
 * block. The view stays still unless a test moves the camera object itself.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Run;
using Tumbledown.Scenes;

namespace Tumbledown.Game.Tests.Run;

/// The side mover, the pickups' bob and the snail's walk, each in a fixture of its own.
public sealed class MoversTests
{
    /// <summary>
    /// Returns the fixture together with its mover, and the caller must dispose the fixture.
    /// Position and direction are set while the scene is being built, before the first tick.
    /// </summary>
    private static (PoolsFixture Run, SceneObject Platform) Mover(Vector2 at, bool right, params (Vector2 At, bool Moving)[] others)
    {
        SceneObject platform = null!;
        var run = new PoolsFixture((_, scene) =>
        {
            platform = RunPoolsBuilder.BuildPlatform(scene, PoolsFixture.Art, "Mover", moving: true);
            platform.Position = at;
            platform.GetRequiredComponent<MovePlatformLeftRight>().right = right;
            foreach ((Vector2 otherAt, bool moving) in others)
                RunPoolsBuilder.BuildPlatform(scene, PoolsFixture.Art, "Other", moving).Position = otherAt;
        });
        return (run, platform);
    }

    /// <summary>
    /// The mover covers 0.02 units a step and turns after passing 3 or -3. From 2.99 going right it
    /// reaches 3.01, turns, and is back at 2.99. The row starting at exactly 3 shows that standing
    /// on the bound is not enough to turn it: it still goes out to 3.02 first.
    /// </summary>
    [Theory]
    [InlineData(2.99f, true, 3.01f, 2.99f)]
    [InlineData(-2.99f, false, -3.01f, -2.99f)]
    [InlineData(3f, true, 3.02f, 3f)]
    [InlineData(0.5f, false, 0.48f, 0.46f)]
    [InlineData(0.5f, true, 0.52f, 0.54f)]
    public void a_mover_steps_past_its_bound_once_and_then_turns(float x0, bool right, float x1, float x2)
    {
        (PoolsFixture run, SceneObject platform) = Mover(new Vector2(x0, -20f), right);
        using (run)
        {
            run.Steps(1);
            Assert.Equal(x1, platform.Position.X, 0.0001f);
            run.Steps(1);
            Assert.Equal(x2, platform.Position.X, 0.0001f);
            Assert.Equal(-20f, platform.Position.Y);
        }
    }

    [Fact]
    public void a_character_on_a_mover_rides_along_and_stays_behind_once_it_walks_off()
    {
        (PoolsFixture run, SceneObject platform) = Mover(new Vector2(2.9f, 0f), right: false);
        using (run)
        {
            run.Character.Position = new Vector2(3.2f, 1.2f);
            run.Steps(50);
            Assert.Same(platform, run.Container.Parent);
            // Measured after 50 steps, when the character has landed, so the check below compares
            // riding with riding and leaves out the fall.
            float offset = run.Character.Position.X - platform.Position.X;

            run.Steps(60);
            Assert.Equal(offset, run.Character.Position.X - platform.Position.X, 0.005f);
            // 110 steps at 0.02 take the mover from 2.9 to 0.7, with no turn on the way.
            Assert.InRange(platform.Position.X, 0.65f, 0.75f);

            // Walk right (1 unit per second faster than the mover) until the contact ends.
            for (int i = 0; i < 300 && run.Container.Parent is not null; i++)
            {
                // Set again before each step so that contact forces cannot wear the walking speed
                // down. The vertical speed is kept for gravity. The loop's cap of 300 makes a
                // contact that never ends fail at the next assertion instead of hanging.
                run.Body.Velocity = new Vector2(3f, run.Body.Velocity.Y);
                run.Steps(1);
            }
            Assert.Null(run.Container.Parent);

            // It stops walking and drops onto a still platform.
            run.Body.Velocity = new Vector2(0f, run.Body.Velocity.Y);
            RunPoolsBuilder.BuildPlatform(run.Scene, PoolsFixture.Art, "Below", moving: false).Position =
                new Vector2(run.Character.Position.X, -2f);
            run.Steps(40);
            // The 40 steps before this let the character land. In the next 50 the mover travels 50
            // × 0.02 = 1 unit left, hence the 0.9 below, while the character must stay where it is
            // and gain no parent from the still platform.
            float x = run.Character.Position.X;
            float platformX = platform.Position.X;
            run.Steps(50);
            Assert.Equal(x, run.Character.Position.X, 0.001f);
            Assert.True(platform.Position.X < platformX - 0.9f);
            Assert.Null(run.Container.Parent);
        }
    }

    [Fact]
    public void a_mover_taken_by_the_collector_drops_the_character_instead_of_switching_it_off()
    {
        SceneObject platform = null!;
        // The callback takes the fixture as an argument because the run variable is not assigned
        // until the constructor returns. The camera object already exists by then, so the
        // collector can be built on it.
        using var run = new PoolsFixture((f, scene) =>
        {
            RunPoolsBuilder.BuildCollector(scene, f.CameraObject);
            platform = RunPoolsBuilder.BuildPlatform(scene, PoolsFixture.Art, "Mover", moving: true);
            platform.Position = new Vector2(0f, 4f);
        });
        run.Character.Position = new Vector2(0f, 5f);
        run.Steps(40);
        Assert.Same(platform, run.Container.Parent);

        run.CameraObject.Position = new Vector2(0f, -2f); // the platform is now inside the collector
        run.Steps(1);

        Assert.False(platform.ActiveSelf);
        // Order matters here: a container still parented to the platform would go inactive in the
        // hierarchy along with it. The parent has to be cleared for the character to stay active.
        Assert.Null(run.Container.Parent);
        Assert.True(run.Character.ActiveInHierarchy);
    }

    [Fact]
    public void a_pickup_bobs_turning_after_six_steps_then_every_twelve()
    {
        SceneObject pickup = null!;
        using var run = new PoolsFixture((_, scene) =>
        {
            pickup = RunPoolsBuilder.BuildPickup(scene, PoolsFixture.Art, "Banana", Tags.Banana);
            pickup.Position = new Vector2(1f, 0f);
        });
        var bob = pickup.GetRequiredComponent<MoveCollectables>();

        var turns = new List<int>();
        float low = 0f, high = 0f;
        bool up = bob.up;
        // Steps count from 1, so an entry in turns is the number of the step that flipped the
        // direction. The first turn comes after half a swing because the bob starts from its
        // middle. 48 steps take in the turn at 42 and stop short of the next, due at 54.
        for (int step = 1; step <= 48; step++)
        {
            run.Steps(1);
            if (bob.up != up)
                turns.Add(step);
            up = bob.up;
            low = MathF.Min(low, pickup.Position.Y);
            high = MathF.Max(high, pickup.Position.Y);
            Assert.InRange(MathF.Abs(bob.counter), 0f, 0.0601f);
        }

        Assert.Equal([6, 18, 30, 42], turns);
        Assert.Equal(0.36f, high - low, 0.001f);
        Assert.Equal(1f, pickup.Position.X);
    }

    /// <summary>
    /// Puts wrong values in the direction and the counter before the reset, so the walk tests fail
    /// if ResetPosition leaves either as it was. The position is set after the reset, which makes
    /// the starting point the test's own. The caller disposes the fixture.
    /// </summary>
    private static (PoolsFixture Run, SceneObject Snail) PlacedSnail()
    {
        SceneObject snail = null!;
        var run = new PoolsFixture((_, scene) => snail = RunPoolsBuilder.BuildSnail(scene, PoolsFixture.Art));
        Assert.False(snail.ActiveSelf); // it switched itself off when it started
        Snail walk = snail.GetRequiredComponent<Snail>();
        walk.right = false;
        walk.counter = -37;
        walk.ResetPosition();
        snail.Position = new Vector2(-0.3f, 1f);
        snail.SetActive(true);
        return (run, snail);
    }

    [Fact]
    public void after_a_reset_the_snail_walks_right_mirrored_for_301_steps_then_402_between_turns()
    {
        (PoolsFixture run, SceneObject snail) = PlacedSnail();
        using (run)
        {
            // Splits the walk into legs wherever the sign of the horizontal scale changes. The
            // step that shows the change counts towards the leg it ends, and the stored flag is
            // the facing during that leg.
            var legs = new List<(int Steps, float Dx, bool Mirrored)>();
            float legStart = snail.Position.X;
            int steps = 0;
            bool mirrored = snail.LocalScale.X < 0f;
            for (int i = 0; i < 1300; i++)
            {
                run.Steps(1);
                steps++;
                bool nowMirrored = snail.LocalScale.X < 0f;
                if (nowMirrored == mirrored)
                    continue;
                legs.Add((steps, snail.Position.X - legStart, mirrored));
                (legStart, steps, mirrored) = (snail.Position.X, 0, nowMirrored);
            }

            // 301 + 402 + 402 = 1105 steps fit into 1300, and a fourth turn would need 1507. At
            // 0.003 units a step the legs measure 301 × 0.003 = 0.903 and 402 × 0.003 = 1.206, the
            // second one leftwards.
            Assert.Equal(3, legs.Count);
            Assert.Equal((301, true), (legs[0].Steps, legs[0].Mirrored));
            Assert.Equal((402, false), (legs[1].Steps, legs[1].Mirrored));
            Assert.Equal((402, true), (legs[2].Steps, legs[2].Mirrored));
            Assert.Equal(0.903f, legs[0].Dx, 0.001f);
            Assert.Equal(-1.206f, legs[1].Dx, 0.001f);
            Assert.Equal(1f, snail.Position.Y);
        }
    }

    [Fact]
    public void the_snail_puffs_dust_while_it_stretches_out_and_stops_as_its_shell_catches_up()
    {
        (PoolsFixture run, SceneObject snail) = PlacedSnail();
        using (run)
        {
            SpriteRenderer sprite = snail.FindChild("Snail Sprite")!.GetRequiredComponent<SpriteRenderer>();
            ParticleEmitter dust = snail.FindChild("Snail Dust")!.GetRequiredComponent<ParticleEmitter>();
            int stretched = 0, gathered = 0;
            for (int i = 0; i < 60; i++)
            {
                run.Steps(1);
                bool first = sprite.Sprite!.Name == "snail/snail1";
                Assert.Equal(first, dust.IsPlaying);
                if (first)
                    stretched++;
                else
                    gathered++;
            }
            // The comparison inside the loop would also hold if the sprite never changed.
            // Requiring more than ten steps of both phases proves that the dust was seen
            // switching.
            Assert.True(stretched > 10 && gathered > 10);
            Assert.True(dust.AliveCount > 0);
        }
    }
}
