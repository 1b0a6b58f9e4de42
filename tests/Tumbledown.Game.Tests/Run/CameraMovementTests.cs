/*
 * Checks how the run camera descends: it moves by its speed at each fixed step, and the speed
 * grows up to a cap. Setup puts a lone CameraMovement in a small scene, and Steps advances it one
 * fixed step per tick. The expected numbers follow from a start at 0.015 units per step and a
 * growth of 0.00001 per step.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine;
using Tumbledown.Engine.Timing;
using Tumbledown.Run;

namespace Tumbledown.Game.Tests.Run;

public sealed class CameraMovementTests
{
    private static (GameRuntime Runtime, CameraMovement Camera) Setup()
    {
        var camera = new CameraMovement();
        var runtime = new GameRuntime(new GameRandom(1));
        runtime.RegisterScene("Cam", s => s.CreateObject("Main Camera").AddComponent(camera));
        runtime.LoadSceneNow("Cam");
        // A tick of zero length lets the scene start without a fixed step, so the camera is still
        // at 0 when counting begins.
        runtime.Tick(0f);
        return (runtime, camera);
    }

    private static void Steps(GameRuntime runtime, int n)
    {
        for (int i = 0; i < n; i++)
            runtime.Tick(GameClock.FixedStep);
    }

    [Fact]
    public void four_seconds_descend_by_the_growing_speed()
    {
        var (runtime, camera) = Setup();
        Steps(runtime, 200);

        Assert.Equal(0.017f, camera.GetCameraSpeed(), 0.0001f);
        // Each step moves first and grows the speed afterwards: 200 x 0.015 + 0.00001 x (0 + 1 +
        // ... + 199) = 3.199. Growing first would give 3.201, outside the tolerance.
        Assert.Equal(-3.199f, camera.SceneObject.Position.Y, 0.001f);
        Assert.Equal(0f, camera.SceneObject.Position.X);
    }

    [Fact]
    public void the_speed_stops_at_exactly_the_cap_after_a_long_run()
    {
        var (runtime, camera) = Setup();
        // The cap is reached after (0.05 - 0.015) / 0.00001 = 3500 steps, so 500 more try to pass
        // it.
        Steps(runtime, 4000);
        Assert.Equal(0.05f, camera.GetCameraSpeed());
    }

    [Fact]
    public void slowing_sets_the_current_speed_and_growth_restarts_from_it()
    {
        var (runtime, camera) = Setup();
        Steps(runtime, 3000);
        camera.DecreaseCameraMaxSpeed();
        Assert.Equal(0.02f, camera.GetCameraSpeed());
        // Despite the method's name, the cap keeps its value and the current speed drops, here
        // from about 0.045.
        Assert.Equal(0.05f, camera.maxSpeed);

        Steps(runtime, 100);
        Assert.Equal(0.021f, camera.GetCameraSpeed(), 0.00001f);
    }

    [Fact]
    public void a_stopped_camera_stands_still_and_keeps_its_speed_until_slowed()
    {
        var (runtime, camera) = Setup();
        Steps(runtime, 10);
        camera.SetCameraMove(false);
        Vector2 at = camera.SceneObject.Position;
        float speed = camera.GetCameraSpeed();

        Steps(runtime, 50);
        Assert.Equal(at, camera.SceneObject.Position);
        Assert.Equal(speed, camera.GetCameraSpeed());
        Assert.False(camera.IsCameraMoving());

        camera.DecreaseCameraMaxSpeed();
        Steps(runtime, 5);
        // Exactly 0.02 after five steps: slowing works on a stopped camera, but growth does not.
        Assert.Equal(0.02f, camera.GetCameraSpeed());
        Assert.Equal(at, camera.SceneObject.Position);
    }

    [Fact]
    public void a_negative_speed_never_moves_the_camera_up()
    {
        var (runtime, camera) = Setup();
        camera.speed = -0.5f;
        // Without growth the speed stays at -0.5, which would lift the camera 5 units in ten
        // steps.
        camera.acceleration = 0f;
        Steps(runtime, 10);
        Assert.Equal(0f, camera.SceneObject.Position.Y);
    }
}
