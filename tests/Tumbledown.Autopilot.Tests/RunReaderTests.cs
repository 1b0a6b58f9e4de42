using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Run;
using Tumbledown.Run.Enemies;

namespace Tumbledown.Autopilot.Tests;

/// What the bot reads as a change of the run, in the real run scene.
public sealed class RunReaderTests
{
    public enum Thing { Enemy, Platform }

    [Theory]
    [InlineData(Thing.Enemy)]
    [InlineData(Thing.Platform)]
    public void something_coming_into_play_or_leaving_it_is_a_change_and_a_read_with_nothing_new_is_not(Thing thing)
    {
        using var run = new DropScene();
        run.Platform(0f, -1f);
        var reader = new RunReader(run.Scene);
        var view = new RunView();
        reader.Read(view);
        reader.Read(view);
        Assert.False(view.InPlayChanged);

        SceneObject comes = thing == Thing.Enemy
            ? run.Scene.FindComponent<EnemiesController>()!.enemy2Script.SceneObject
            : run.Platform(1.5f, -3f);
        comes.SetActive(true);
        reader.Read(view);
        Assert.True(view.InPlayChanged);
        reader.Read(view);
        Assert.False(view.InPlayChanged);

        comes.SetActive(false);
        reader.Read(view);
        Assert.True(view.InPlayChanged);
    }

    public enum Arrival { Platform, Pickup }

    /// World units from the camera: in reach of a plan, and where the spawner puts the next ones,
    /// under the view's bottom edge, and where the collector takes them, over its top.
    [Theory]
    [InlineData(Arrival.Platform, -3f, true)]
    [InlineData(Arrival.Platform, -7.5f, false)]
    [InlineData(Arrival.Platform, 6.5f, false)]
    [InlineData(Arrival.Pickup, -3f, true)]
    [InlineData(Arrival.Pickup, -7.5f, false)]
    public void only_a_platform_or_pickup_a_plan_can_reach_coming_or_going_is_a_change(Arrival arrival, float height, bool change)
    {
        using var run = new DropScene();
        float cam = run.CameraPosition.Y;
        run.Platform(0f, cam - 1f);
        var reader = new RunReader(run.Scene);
        var view = new RunView();
        reader.Read(view);
        reader.Read(view);

        SceneObject comes;
        if (arrival == Arrival.Platform)
        {
            comes = run.Platform(1.5f, cam + height);
        }
        else
        {
            ObjectsSpawner spawner = run.Scene.FindWithTag(Tags.Spawner)!.GetRequiredComponent<ObjectsSpawner>();
            comes = spawner.Pickups[0];
            comes.Position = new Vector2(1.5f, cam + height);
            comes.SetActive(true);
            reader.Read(view); // a pickup counts as waiting once it is seen still
        }
        reader.Read(view);
        Assert.Equal(change, view.InPlayChanged);

        comes.SetActive(false);
        reader.Read(view);
        // A pickup going (taken or drawn away) changes no plan but for its worth.
        Assert.Equal(change && arrival == Arrival.Platform, view.InPlayChanged);
    }
}
