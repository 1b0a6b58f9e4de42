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

    /// World units from the camera of a pickup coming into play: in reach of a plan, and where the
    /// spawner puts the next ones, under the view's bottom edge.
    [Theory]
    [InlineData(-3f, true)]
    [InlineData(-7.5f, false)]
    public void only_a_pickup_a_plan_can_reach_coming_is_a_change_and_one_going_is_not(float height, bool change)
    {
        using var run = new DropScene();
        float cam = run.CameraPosition.Y;
        run.Platform(0f, cam - 1f);
        var reader = new RunReader(run.Scene);
        var view = new RunView();
        reader.Read(view);
        reader.Read(view);

        ObjectsSpawner spawner = run.Scene.FindWithTag(Tags.Spawner)!.GetRequiredComponent<ObjectsSpawner>();
        SceneObject comes = spawner.Pickups[0];
        comes.Position = new Vector2(1.5f, cam + height);
        comes.SetActive(true);
        reader.Read(view); // a pickup counts as waiting once it is seen still
        reader.Read(view);
        Assert.Equal(change, view.InPlayChanged);

        // Going (taken or drawn away), it changes no plan but for its worth.
        comes.SetActive(false);
        reader.Read(view);
        Assert.False(view.InPlayChanged);
    }
}
