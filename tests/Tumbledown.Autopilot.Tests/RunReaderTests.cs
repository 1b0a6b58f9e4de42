using Tumbledown.Engine.Objects;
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
}
