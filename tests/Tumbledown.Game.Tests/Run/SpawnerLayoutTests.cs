/*
 * Covers the state right after the spawner has laid out its pool: the zigzag column going down
 * from height zero, the character's place above the top platform, and pickups and snail still
 * switched off. The later tests call Shuffle and CarriesMover directly, because the layout relies
 * on them to put a still platform first. Small pools and loose objects are built inside the
 * PoolsFixture callback, where the scene is available.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Run;
using Tumbledown.Scenes;

namespace Tumbledown.Game.Tests.Run;

/// The first column and where the character starts.
public sealed class SpawnerLayoutTests
{
    /// The view is 5.625 wide: its right edge at 2.8125, platform centres half a unit inside.
    private const float EdgeX = 2.3125f;

    /// <summary>
    /// Several seeds, because gaps, sides and pool order are drawn at random and the rules must
    /// hold for each draw.
    /// </summary>
    public static TheoryData<int> Seeds => [1, 2, 3, 7, 42, 1234];

    private static PoolsFixture RealPools(int seed) =>
        new((f, scene) => RunPoolsBuilder.Build(scene, PoolsFixture.Art, f.CameraObject), seed);

    [Theory]
    [MemberData(nameof(Seeds))]
    public void the_column_goes_down_from_zero_in_gaps_of_two_or_three_alternating_sides(int seed)
    {
        using PoolsFixture run = RealPools(seed);
        ObjectsSpawner spawner = run.Spawner;

        Assert.Equal(EdgeX, spawner.maxX, 0.0001f);
        Assert.Equal(-EdgeX, spawner.minX, 0.0001f);

        // After the layout, array order is height order, so index i is also the position in the
        // column counted from the top.
        SceneObject[] column = spawner.platforms;
        Assert.Equal(0f, column[0].Position.Y);
        for (int i = 0; i < column.Length; i++)
        {
            // The side repeats every four platforms: right, left, right at least 1 from the
            // middle, left at least 1 from the middle. Index 6 gives 6 % 4 = 2, so its x lies in 1
            // to 2.3125.
            Vector2 p = column[i].Position;
            Assert.True(column[i].ActiveSelf);
            if (i > 0)
                Assert.Contains(column[i - 1].Position.Y - p.Y, new[] { 2f, 3f });
            (float min, float max) = (i % 4) switch
            {
                0 => (0f, EdgeX),
                1 => (-EdgeX, 0f),
                2 => (1f, EdgeX),
                _ => (-EdgeX, -1f),
            };
            Assert.InRange(p.X, min, max);
        }
        // Recycling continues downwards from this height, so it must be that of the last platform
        // placed.
        Assert.Equal(column[^1].Position.Y, spawner.lastPlatformY);
        // Twelve platforms went round the side cycle three times.
        Assert.Equal(0f, spawner.controlx);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void the_character_starts_three_above_a_still_platform_at_zero_and_no_pickup_is_out(int seed)
    {
        using PoolsFixture run = RealPools(seed);
        SceneObject top = run.Spawner.platforms[0];

        Assert.Null(top.GetComponent<MovePlatformLeftRight>());
        Assert.Equal(new Vector2(top.Position.X, 3f), run.Character.Position);
        Assert.All(run.Spawner.collectables, p => Assert.False(p.ActiveSelf));
        Assert.False(run.Spawner.snail.ActiveSelf);
    }

    /// <summary>
    /// The pool's column starts at 0, so both ledges at 4 are higher. The one at x = -1.5 is
    /// created first and wins the tie, which puts the character at 4 + 3 = 7. The count of 6 is the
    /// four pooled platforms plus the two ledges.
    /// </summary>
    [Fact]
    public void the_character_goes_above_the_highest_platform_of_the_scene_the_earlier_on_a_tie()
    {
        using var run = new PoolsFixture((f, scene) =>
        {
            // Two platforms outside the pool, level with each other and above the column.
            foreach (float x in new[] { -1.5f, 1.5f })
            {
                SceneObject extra = RunPoolsBuilder.BuildPlatform(scene, PoolsFixture.Art, $"Ledge {x}", moving: false);
                extra.Position = new Vector2(x, 4f);
            }
            f.AddSpawner(scene, PoolsFixture.Platforms(scene, still: 4, moving: 0), []);
        });

        Assert.Equal(6, run.Spawner.platforms2.Length);
        Assert.Equal(new Vector2(-1.5f, 7f), run.Character.Position);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void shuffling_repeats_until_the_first_platform_stands_still(int seed)
    {
        // Filled inside the callback. The spawner gets a clone, so its own shuffling leaves this
        // array in creation order and pool[0] remains the one still platform.
        SceneObject[] pool = [];
        using var run = new PoolsFixture((f, scene) =>
        {
            pool = PoolsFixture.Platforms(scene, still: 1, moving: 5);
            f.AddSpawner(scene, (SceneObject[])pool.Clone(), []);
        }, seed);
        SceneObject still = pool[0];
        SceneObject[] items = (SceneObject[])pool.Clone();

        for (int round = 0; round < 20; round++)
        {
            // With one still platform among six there is only one valid head. The set comparison
            // shows that shuffling reorders the items without losing or doubling any.
            run.Spawner.Shuffle(items);
            Assert.Same(still, items[0]);
            Assert.Equal(pool.ToHashSet(), items.ToHashSet());
        }
    }

    [Fact]
    public void a_switched_off_mover_in_front_ends_the_shuffle()
    {
        SceneObject[] pool = [];
        using var run = new PoolsFixture((f, scene) =>
        {
            pool = PoolsFixture.Platforms(scene, still: 1, moving: 2);
            f.AddSpawner(scene, (SceneObject[])pool.Clone(), []);
        });
        // Only movers, one of them off: a shuffle that counted it would never end.
        SceneObject[] movers = [pool[1], pool[2]];
        // Switched off, this platform no longer counts as carrying a mover, so it is the only one
        // of the two that may end up first.
        pool[1].SetActive(false);

        run.Spawner.Shuffle(movers);

        Assert.Same(pool[1], movers[0]);
        Assert.True(ObjectsSpawner.CarriesMover(pool[2]));
        Assert.False(ObjectsSpawner.CarriesMover(pool[1]));
    }

    [Fact]
    public void a_mover_on_an_active_child_counts_and_on_an_inactive_one_does_not()
    {
        // The mover sits on a child, not on the carrier itself, so CarriesMover has to look down
        // the hierarchy and skip children that are switched off.
        SceneObject withChild = null!, withOffChild = null!;
        using var run = new PoolsFixture((f, scene) =>
        {
            withChild = scene.CreateObject("Carrier");
            scene.CreateObject("Rail", withChild).AddComponent(new MovePlatformLeftRight());
            withOffChild = scene.CreateObject("Idle carrier");
            SceneObject off = scene.CreateObject("Idle rail", withOffChild);
            off.AddComponent(new MovePlatformLeftRight());
            off.SetActive(false);
        });

        Assert.True(ObjectsSpawner.CarriesMover(withChild));
        Assert.False(ObjectsSpawner.CarriesMover(withOffChild));
    }
}
