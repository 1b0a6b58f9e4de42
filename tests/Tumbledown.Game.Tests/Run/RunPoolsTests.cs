/*
 * Checks the pools that RunPoolsBuilder creates, first as a plain inventory and then through 6000
 * steps of a camera in motion. The long test remembers whether each pooled object was active after
 * the previous step and looks closer only when that flag flips. An object that comes on must lie
 * below the view, and one that goes off must lie above it. Pickups and the snail that come on are
 * also matched to the platform they were placed over.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Run;
using Tumbledown.Scenes;

namespace Tumbledown.Game.Tests.Run;

/// The pools as the run builds them, under a camera that descends as in a run.
public sealed class RunPoolsTests
{
    /// Half the view's height, and half a platform sprite's (world units).
    private const float HalfView = 5f;
    private const float HalfPlatform = 0.175f;

    [Fact]
    public void the_pools_hold_the_planned_mix()
    {
        using var run = new PoolsFixture((f, scene) => RunPoolsBuilder.Build(scene, PoolsFixture.Art, f.CameraObject));
        ObjectsSpawner spawner = run.Spawner;

        Assert.Equal(12, spawner.platforms.Length);
        Assert.All(spawner.platforms, p => Assert.Equal(Tags.Platform, p.Tag));
        // Three of the twelve carry a mover, which leaves nine still ones.
        Assert.Equal(3, spawner.platforms.Count(ObjectsSpawner.CarriesMover));
        Assert.Equal([(Tags.Banana, 8), (Tags.Bananas, 3), (Tags.Life, 1)],
            spawner.collectables.GroupBy(c => c.Tag).Select(g => (g.Key, g.Count())).ToArray());
        Assert.Equal(ObjectNames.ObjectsSpawner, spawner.SceneObject.Name);
        Assert.Same(run.CameraObject, spawner.SceneObject.Parent);
        Assert.Equal(2, run.Scene.Objects.Count(o => o.Tag == Tags.Bounds));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void a_long_descent_never_runs_out_of_platforms_and_never_changes_anything_in_view(int seed)
    {
        using var run = new PoolsFixture((f, scene) => RunPoolsBuilder.Build(scene, PoolsFixture.Art, f.CameraObject), seed);
        ObjectsSpawner spawner = run.Spawner;
        run.CameraMovement.SetCameraMove(true);
        // The snail is a single object outside both arrays, so it is added by hand to be watched
        // with them.
        SceneObject[] pooled = [.. spawner.platforms, .. spawner.collectables, spawner.snail];
        var wasActive = pooled.ToDictionary(o => o, o => o.ActiveSelf);
        int snails = 0, recycled = 0;

        for (int step = 0; step < 6000; step++)
        {
            run.Steps(1);
            // Read after the step, so heights are compared with where the camera is now. A centre
            // more than 5 + 0.175 = 5.175 away from it is out of sight.
            float view = run.CameraObject.Position.Y;
            foreach (SceneObject o in pooled)
            {
                bool now = o.ActiveSelf;
                if (now == wasActive[o])
                    continue;
                wasActive[o] = now;
                if (now)
                {
                    // Placed out of sight, below the view.
                    Assert.True(o.Position.Y < view - HalfView - HalfPlatform, $"{o} placed in view at step {step}");
                    if (o.Tag == Tags.Platform)
                        recycled++;
                    else
                        AssertStandsOnItsPlatform(spawner, o, run.CameraMovement.GetCameraSpeed(), ref snails);
                }
                else
                {
                    // Switched off only once out of sight above the view.
                    Assert.True(o.Position.Y > view + HalfView + HalfPlatform, $"{o} switched off in view at step {step}");
                }
            }

            // Sorted from the lowest upwards, so column[0] is the platform that must still lie
            // below the view, and each difference is a positive gap between neighbours.
            float[] column = spawner.platforms.Where(p => p.ActiveSelf).Select(p => p.Position.Y).Order().ToArray();
            Assert.True(column[0] < view - HalfView - HalfPlatform, $"the column ends in view at step {step}");
            for (int i = 1; i < column.Length; i++)
                Assert.InRange(column[i] - column[i - 1], 2f, 3f);
            Assert.True(run.Character.ActiveInHierarchy);
        }

        Assert.InRange(recycled, 70, 130); // about 240 units of descent, 2.5 apart on average
        Assert.True(snails > 0, $"snails {snails}, recycled {recycled}");
    }

    private static void AssertStandsOnItsPlatform(ObjectsSpawner spawner, SceneObject placed, float speed, ref int snails)
    {
        // Undoes the placement offset to get back to the platform. A snail at (0.7, -19) gives (1,
        // -20); a pickup at (1, -18.5) gives the same point. The small tolerance absorbs float
        // rounding.
        bool snail = placed.Tag == Tags.Snail;
        Vector2 platformAt = placed.Position + (snail ? new Vector2(0.3f, -1f) : new Vector2(0f, -1.5f));
        SceneObject? platform = Array.Find(spawner.platforms, p => p.ActiveSelf && Vector2.Distance(p.Position, platformAt) < 0.0001f);
        Assert.NotNull(platform);
        if (!snail)
            return;
        // Counted so that the caller can tell the snail rules below were exercised at least once
        // in the descent.
        snails++;
        Assert.True(speed >= 0.045f);
        Assert.False(ObjectsSpawner.CarriesMover(platform));
    }
}
