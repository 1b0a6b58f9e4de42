using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Run;
using Tumbledown.Scenes;
using static Tumbledown.Autopilot.DropTuning;

namespace Tumbledown.Autopilot.Tests;

/// A heart is worth the more, the fewer lives the player holds: at one the next hit ends the run,
/// so a heart on a shallower platform is worth landing there; at the most it adds nothing, and the
/// deeper landing wins.
public sealed class HeartTests
{
    /// World units: the platform the character starts on above the view's centre, and the drops to
    /// the platform on each side below it (the heart waits on the shallower one).
    private const float StartHeight = 1f;

    private const float DeepDrop = 3f;
    private const float ShallowDrop = 2f;
    private const float Side = 1.5f;

    [Theory]
    [InlineData(1, true)]
    [InlineData(RunTuning.MaxLives, false)]
    public void a_heart_draws_the_bot_to_a_shallower_landing_only_while_it_is_worth_a_life(int lives, bool toTheHeart)
    {
        using (var free = Layout(out _, out SceneObject deep))
            Assert.Equal(deep.Position.X, FirstTarget(free, lives));

        using var scene = Layout(out SceneObject shallow, out SceneObject deepToo);
        PutHeart(scene, shallow);
        Assert.Equal((toTheHeart ? shallow : deepToo).Position.X, FirstTarget(scene, lives));
    }

    private static DropScene Layout(out SceneObject shallow, out SceneObject deep)
    {
        var scene = new DropScene();
        float top = scene.CameraPosition.Y + StartHeight;
        scene.Platform(0f, top);
        deep = scene.Platform(-Side, top - DeepDrop);
        shallow = scene.Platform(Side, top - ShallowDrop);
        scene.PutCharacter(0f, top + StandHeight, 0f, 0f);
        return scene;
    }

    private static void PutHeart(DropScene scene, SceneObject platform)
    {
        ObjectsSpawner spawner = scene.Scene.FindWithTag(Tags.Spawner)!.GetRequiredComponent<ObjectsSpawner>();
        SceneObject heart = spawner.Pickups.First(k => k.Tag == Tags.Life);
        heart.Position = platform.Position + new Vector2(0f, ObjectsSpawner.PickupHeight);
        heart.SetActive(true);
    }

    /// The x of the platform the bot's first plan lands on, with the player holding `lives`.
    private static float FirstTarget(DropScene scene, int lives)
    {
        var reader = new RunReader(scene.Scene);
        var view = new RunView();
        reader.Read(view); // a pickup counts as waiting once it is seen still
        reader.Read(view);
        view.Lives = lives;
        var planner = new Planner();
        planner.Choose(view);
        Assert.False(planner.Waiting, "the bot should go");
        return planner.Target!.Position.X;
    }
}
