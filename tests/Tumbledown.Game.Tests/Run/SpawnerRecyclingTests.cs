/*
 * Exercises one recycling pass at a time. A test switches platforms off, calls TouchLowestPlatform
 * to bring the trigger onto the lowest one, and then reads positions and flags. Platforms that are
 * off go below lastPlatformY in pool order, and the side cycle carries on from controlx. Each may
 * get a pickup above it, or the snail, depending on lives, camera speed and whether the platform
 * moves. Tests that need a certain pickup put just that one in the pool, so the random choice
 * cannot go elsewhere.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Run;

namespace Tumbledown.Game.Tests.Run;

/// What the spawner does when the lowest platform reaches its trigger. Each fixture lays out a
/// small pool, switches some platforms off by hand (as the collector would) and moves the view
/// onto the lowest one.
public sealed class SpawnerRecyclingTests
{
    private const float EdgeX = 2.3125f;

    /// <summary>
    /// The spawner shuffles the platforms it is given, so tests pick them by column index or by
    /// height and not by creation order.
    /// </summary>
    private static PoolsFixture Pools(int still, int moving, string[] pickups, int seed = 1) =>
        new((f, scene) => f.AddSpawner(scene, PoolsFixture.Platforms(scene, still, moving), PoolsFixture.Pickups(scene, pickups)), seed);

    /// Switches off the top platforms of the column (array order is height order after the layout).
    private static HashSet<SceneObject> LeaveTheView(ObjectsSpawner spawner, int count)
    {
        // Returned as a set because the caller needs to know which platforms were recycled after
        // their positions have changed.
        var gone = new HashSet<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            spawner.platforms[i].SetActive(false);
            gone.Add(spawner.platforms[i]);
        }
        return gone;
    }

    /// Marks every pickup the way a collection leaves it.
    private static void SpoilPickups(ObjectsSpawner spawner)
    {
        foreach (SceneObject pickup in spawner.collectables)
        {
            // Each value differs from the one asserted after placement (order 4, collider on,
            // layer 0, scale 1 or 0.6), so a reset that was left out would show.
            pickup.GetRequiredComponent<SpriteRenderer>().SortingOrder = 8;
            pickup.GetRequiredComponent<BoxCollider>().Enabled = false;
            pickup.LocalScale = new Vector2(0.3f);
            pickup.Layer = 5;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void platforms_that_left_are_stacked_below_in_pool_order_with_pickups_above(int seed)
    {
        using PoolsFixture run = Pools(still: 9, moving: 0,
            [Tags.Banana, Tags.Banana, Tags.Banana, Tags.Bananas, Tags.Bananas, Tags.Life], seed);
        ObjectsSpawner spawner = run.Spawner;
        float lowest = spawner.lastPlatformY;
        HashSet<SceneObject> gone = LeaveTheView(spawner, 5);
        SpoilPickups(spawner);
        // Nine platforms leave the cycle at 9 % 4 = 1, the left side.
        Assert.Equal(1f, spawner.controlx); // nine platforms: the next goes left

        run.TouchLowestPlatform();

        // Follows the stack downwards: each recycled platform must lie 2 or 3 below the previous
        // one, starting from the lowest before the touch.
        float y = lowest;
        int placed = 0, withPickup = 0;
        foreach (SceneObject p in spawner.platforms)
        {
            if (!gone.Contains(p))
                continue;
            // The batch starts at cycle place 1, so its first platform (placed = 0) goes left, the
            // second right beyond 1, the third left beyond -1 and the fourth right from 0.
            Vector2 at = p.Position;
            Assert.True(p.ActiveSelf);
            Assert.Contains(y - at.Y, new[] { 2f, 3f });
            (float min, float max) = ((placed + 1) % 4) switch
            {
                0 => (0f, EdgeX),
                1 => (-EdgeX, 0f),
                2 => (1f, EdgeX),
                _ => (-EdgeX, -1f),
            };
            Assert.InRange(at.X, min, max);
            y = at.Y;
            placed++;

            // A pickup belongs to this platform only if it is exactly 1.5 above it. Finding none
            // is allowed, since a platform may stay empty.
            SceneObject? pickup = Array.Find(spawner.collectables, c => c.ActiveSelf && c.Position == at + new Vector2(0f, 1.5f));
            if (pickup is null)
                continue;
            withPickup++;
            Assert.Equal(4, pickup.GetRequiredComponent<SpriteRenderer>().SortingOrder);
            Assert.True(pickup.GetRequiredComponent<BoxCollider>().Enabled);
            Assert.Equal(0, pickup.Layer);
            Assert.Equal(new Vector2(pickup.Tag == Tags.Life ? 0.6f : 1f), pickup.LocalScale);
        }
        Assert.Equal(5, placed);
        Assert.Equal(y, spawner.lastPlatformY);
        Assert.InRange(withPickup, 1, 5);
        // Every pickup that is out sits over a platform of this batch.
        Assert.Equal(withPickup, spawner.collectables.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void with_nothing_to_recycle_nothing_moves_until_the_lowest_platform_touches_again()
    {
        using PoolsFixture run = Pools(still: 4, moving: 0, [Tags.Banana]);
        ObjectsSpawner spawner = run.Spawner;
        float lowest = spawner.lastPlatformY;
        Dictionary<SceneObject, Vector2> before = spawner.platforms.ToDictionary(p => p, p => p.Position);

        // All four platforms are active, so the touch finds none to place and must leave the
        // column and its lowest height as they were.
        run.TouchLowestPlatform();
        Assert.Equal(lowest, spawner.lastPlatformY);
        Assert.All(spawner.platforms, p => Assert.Equal(before[p], p.Position));
        Assert.All(spawner.collectables, c => Assert.False(c.ActiveSelf));

        // Still in contact: a platform leaving now is not taken until the next touch.
        SceneObject top = spawner.platforms.Single(p => p.Position.Y == 0f);
        // Recycling happens when contact begins, so three more steps in contact must not bring
        // this platform back.
        top.SetActive(false);
        run.Steps(3);
        Assert.False(top.ActiveSelf);

        // Lifts the view off the platform and lets a step pass so that the contact ends. Without
        // this, the next touch would not count as a new one.
        run.CameraObject.Position += new Vector2(0f, 2f);
        run.Steps(1);
        run.TouchLowestPlatform();
        Assert.True(top.ActiveSelf);
        Assert.InRange(lowest - spawner.lastPlatformY, 2f, 3f);
        Assert.Equal(spawner.lastPlatformY, top.Position.Y);
    }

    [Fact]
    public void a_platform_touching_the_trigger_above_the_lowest_one_asks_for_nothing()
    {
        using PoolsFixture run = Pools(still: 4, moving: 0, [Tags.Banana]);
        ObjectsSpawner spawner = run.Spawner;
        // Highest first: index 3 is the lowest platform and index 2 the one just above it. Index 0
        // is switched off so that there is something to recycle if the contact were wrongly
        // accepted.
        SceneObject[] byHeight = spawner.platforms.OrderByDescending(p => p.Position.Y).ToArray();
        byHeight[0].SetActive(false);

        // The view on the second lowest platform.
        run.CameraObject.Position = new Vector2(0f, byHeight[2].Position.Y + 6f);
        // The touched platform is 6 below the camera's centre, while the lowest is another 2 or 3
        // down and out of contact.
        run.Steps(1);

        Assert.False(byHeight[0].ActiveSelf);
        Assert.Equal(byHeight[3].Position.Y, spawner.lastPlatformY);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void a_heart_is_placed_only_below_full_lives_and_at_full_lives_the_platform_stays_empty(int lives, bool placed)
    {
        using PoolsFixture run = Pools(still: 3, moving: 0, [Tags.Life]);
        // The heart is the only pickup in the pool, so the lives alone decide whether it appears:
        // at 1 or 2 it does, at 3 it does not.
        ObjectsSpawner spawner = run.Spawner;
        run.Player.PoseLives(lives);
        run.CameraMovement.speed = 0.05f; // fast enough for the snail: it must still not come
        SceneObject recycled = LeaveTheView(spawner, 1).Single();

        run.TouchLowestPlatform();

        SceneObject heart = spawner.collectables[0];
        // Withholding the heart does not withhold the platform, which must return in both cases.
        Assert.True(recycled.ActiveSelf);
        Assert.Equal(placed, heart.ActiveSelf);
        Assert.False(spawner.snail.ActiveSelf);
        if (placed)
            Assert.Equal(recycled.Position + new Vector2(0f, 1.5f), heart.Position);
    }

    /// <summary>
    /// The speed limit is inclusive: 0.0449 brings no snail and 0.045 does. The last case is fast
    /// enough but recycles movers only.
    /// </summary>
    [Theory]
    [InlineData(0.02f, false, false)]
    [InlineData(0.0449f, false, false)]
    [InlineData(0.045f, false, true)]
    [InlineData(0.05f, false, true)]
    [InlineData(0.05f, true, false)]
    public void the_snail_takes_a_busy_pickups_place_when_fast_enough_and_never_on_a_mover(float speed, bool movers, bool expected)
    {
        // One still platform heads the column; the two below it are what gets recycled.
        using PoolsFixture run = Pools(still: movers ? 1 : 4, moving: movers ? 3 : 0, [Tags.Banana]);
        ObjectsSpawner spawner = run.Spawner;
        SceneObject busy = spawner.collectables[0];
        // The only pickup is already out, so whatever is drawn for a platform is busy and the
        // snail's rule comes into play.
        busy.SetActive(true);
        run.CameraMovement.speed = speed;
        // Set to values other than those expected afterwards, so the test can see that placing the
        // snail resets its direction and counter.
        spawner.snailScript.right = false;
        spawner.snailScript.counter = 42;
        // The head of the column is always still, so with one still platform and three movers both
        // of these are movers.
        SceneObject[] recycled = [spawner.platforms[1], spawner.platforms[2]];
        foreach (SceneObject p in recycled)
            p.SetActive(false);

        run.TouchLowestPlatform();

        SceneObject snail = spawner.snail;
        Assert.Equal(expected, snail.ActiveSelf);
        if (!expected)
            return;
        // On the first platform of the batch, not moved on by the second.
        SceneObject first = recycled.MaxBy(p => p.Position.Y)!;
        Assert.Equal(first.Position + new Vector2(-0.3f, 1f), snail.Position);
        Assert.True(spawner.snailScript.right);
        Assert.Equal(0, spawner.snailScript.counter);
        Assert.True(snail.LocalScale.X < 0f);
    }
}
