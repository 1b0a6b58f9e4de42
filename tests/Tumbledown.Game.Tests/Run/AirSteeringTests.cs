using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Run;
using Tumbledown.Scenes;

namespace Tumbledown.Game.Tests.Run;

/// After a drop at full speed the character must still answer the buttons: the view's sides hold
/// it in without leaving it a speed it cannot have, and the air brings it under the speed cap soon
/// enough for the other button to push.
public sealed class AirSteeringTests
{
    /// Fixed steps (0.3 s) within which the other button must push after walking off.
    private const int ResteerSteps = 15;

    /// One platform in play at (x, 0) with the character resting at its left end, the view held still.
    private static RunFixture OnePlatform(float platformX, out SceneObject platform)
    {
        var run = new RunFixture();
        run.Camera.SetCameraMove(false);
        ObjectsSpawner spawner = run.Scene.FindWithTag(Tags.Spawner)!.GetRequiredComponent<ObjectsSpawner>();
        platform = Array.Find(spawner.platforms2, p => p.GetComponent<MovePlatformLeftRight>() is null)!;
        foreach (SceneObject p in spawner.platforms2)
            p.SetActive(p == platform);
        platform.Position = new Vector2(platformX, 0f);
        float standY = RunTuning.PlatformBox.Y / 2f + RunTuning.CharacterBox.Y / 2f - RunTuning.CharacterBoxOffset.Y;
        run.Character.Position = new Vector2(platformX - RunTuning.PlatformBox.X / 2f + 0.1f, standY + 0.05f);
        run.Character.GetRequiredComponent<RigidBody>().Velocity = Vector2.Zero;
        run.Steps(20);
        return run;
    }

    [Theory]
    [InlineData("in open air", -1.5f)]
    [InlineData("pinned against the view's side", 1.2f)]
    public void after_walking_off_at_full_speed_the_other_button_pushes_within_a_third_of_a_second(string where, float platformX)
    {
        using RunFixture run = OnePlatform(platformX, out _);
        RigidBody body = run.Character.GetRequiredComponent<RigidBody>();
        run.Session.Ui.Press(run.Button(ObjectNames.RightButton));
        int walked = 0;
        while (body.Velocity.Y > -0.05f && walked++ < 200)
            run.Steps(1);
        Assert.True(body.Velocity.X >= 0.95f * RunTuning.SpeedCap, $"{where}: walked off at {body.Velocity.X} u/s, not at full speed");

        // Held on until well clear of the platform, so that the turn's shift cannot put it back on;
        // the steps since walking off count.
        int steps = 0;
        while (body.Velocity.Y > -1f && steps < 3 * ResteerSteps)
        {
            run.Steps(1);
            steps++;
        }
        run.Session.Ui.Release(run.Button(ObjectNames.RightButton), click: false);
        run.Session.Ui.Press(run.Button(ObjectNames.LeftButton));
        while (run.Movement.forceX >= 0f && steps < 3 * ResteerSteps)
        {
            run.Steps(1);
            steps++;
        }

        Assert.True(steps <= ResteerSteps, $"{where}: the left button first pushed after {steps} steps");
        // And it turns back (beside the platform it left, it may then meet that platform's side).
        float slowest = body.Velocity.X;
        for (int i = 0; i < ResteerSteps; i++)
        {
            run.Steps(1);
            slowest = MathF.Min(slowest, body.Velocity.X);
        }
        Assert.False(run.Character.GetRequiredComponent<Player>().IsGameOver());
        Assert.True(slowest < -1f, $"{where}: never turned back (slowest {slowest} u/s)");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void the_views_side_holds_the_character_in_and_stops_its_speed_outwards(int side)
    {
        using RunFixture run = OnePlatform(0f, out SceneObject platform);
        platform.SetActive(false);
        Player player = run.Character.GetRequiredComponent<Player>();
        RigidBody body = run.Character.GetRequiredComponent<RigidBody>();
        float edge = side > 0 ? player.maxX : player.minX;
        run.Character.Position = new Vector2(edge - side * 0.1f, 0f);
        body.Velocity = new Vector2(side * 3f, 0f);

        run.Steps(10);

        Assert.Equal(edge, run.Character.Position.X, 0.07f);
        Assert.True(side * body.Velocity.X <= 0f, $"still moving out of the view at {body.Velocity.X} u/s");
    }
}
