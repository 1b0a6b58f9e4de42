using Microsoft.Xna.Framework;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Run;
using Tumbledown.Run.Enemies;

namespace Tumbledown.Game.Tests.Enemies;

/// The falling thorn ball, the zig-zag bat and the pincers.
public sealed class FlyingEnemiesTests
{
    [Fact]
    public void the_thorn_ball_drops_in_at_a_random_x_and_whole_degree_tilt_and_drops_in_again_after_falling_out()
    {
        using var run = new EnemyRun();
        Enemy1Script ball = run.Enter<Enemy1Script>();
        float cameraY = run.CameraPosition.Y;
        var tilts = new HashSet<float>();

        for (int entry = 0; entry < 12; entry++)
        {
            Vector2 p = ball.SceneObject.Position;
            float tilt = ball.SceneObject.LocalRotation;
            Assert.Equal(cameraY + 7f, p.Y, 1e-4f);
            Assert.InRange(p.X, -3f, 3f);
            Assert.InRange(tilt, -50f, 49f);
            Assert.Equal(MathF.Round(tilt), tilt);
            tilts.Add(tilt);
            // 14 units at 0.08 a step: it passes 7 below the camera's centre after about 175 steps.
            run.Steps(1);
            Assert.Equal(cameraY + 7f - 0.08f, ball.SceneObject.Position.Y, 1e-4f);
            int fell = run.StepUntil(() => ball.SceneObject.Position.Y > cameraY + 6.95f, 200);
            Assert.InRange(fell, 173, 176);
        }
        Assert.True(tilts.Count > 6, "the tilt is drawn afresh each time");
        Assert.True(ball.SceneObject.ActiveSelf);
    }

    /// Told to leave while still above the view, it falls through it once and switches off.
    [Fact]
    public void the_thorn_ball_told_to_leave_above_the_view_falls_through_it_and_never_comes_back()
    {
        using var run = new EnemyRun();
        Enemy1Script ball = run.Enter<Enemy1Script>();
        run.Steps(10);
        float cameraY = run.CameraPosition.Y;
        Assert.True(ball.SceneObject.Position.Y > cameraY + 5f);

        ball.SetEnable(false);
        float last = ball.SceneObject.Position.Y;
        int steps = 0;
        while (ball.SceneObject.ActiveSelf)
        {
            run.Steps(1);
            steps++;
            Assert.True(ball.SceneObject.Position.Y < last, "it only falls");
            last = ball.SceneObject.Position.Y;
        }

        Assert.True(last < cameraY - 7f);
        Assert.InRange(steps, 165, 166); // 13.2 units at 0.08 a step
        run.Steps(300);
        Assert.False(ball.SceneObject.ActiveSelf);
    }

    /// Heard while within 6 of the camera's height and the run goes on; silent otherwise.
    [Fact]
    public void the_thorn_ball_is_heard_while_near_the_view_and_not_after_the_run()
    {
        using var run = new EnemyRun();
        Enemy1Script ball = run.Enter<Enemy1Script>();
        float cameraY = run.CameraPosition.Y;

        run.Steps(1);
        Assert.False(ball.audioSource.IsPlaying); // 6.92 above
        run.StepUntil(() => ball.SceneObject.Position.Y < cameraY + 6f, 50);
        Assert.True(ball.audioSource.IsPlaying);
        run.StepUntil(() => ball.SceneObject.Position.Y < cameraY - 6f, 200);
        Assert.False(ball.audioSource.IsPlaying);
        run.StepUntil(() => ball.SceneObject.Position.Y > cameraY + 6.5f, 200); // in again at the top
        Assert.False(ball.audioSource.IsPlaying);
        run.StepUntil(() => ball.SceneObject.Position.Y < cameraY + 5f, 200);
        Assert.True(ball.audioSource.IsPlaying);

        run.Player.GameOverSequence(RunEnding.Lives);
        run.Steps(1);
        Assert.False(ball.audioSource.IsPlaying);
    }

    /// Low in the view when told to leave: it rises at 0.04 a step and switches off only above the
    /// camera's height at its last step in play plus 3, however the view has moved since.
    [Fact]
    public void the_bat_told_to_leave_rises_at_0_04_until_above_the_height_it_last_saw_plus_3()
    {
        using var run = new EnemyRun();
        Enemy2Script bat = run.Enter<Enemy2Script>();
        run.StepUntil(() => !bat.up && bat.SceneObject.Position.Y < run.CameraPosition.Y - 3f, 2000);

        bat.SetEnable(false);
        float stored = bat.cameraPosY;
        run.CameraObject.Position += new Vector2(0f, -2f); // the view moves on; the bat does not look
        float x = bat.SceneObject.Position.X;
        float y = bat.SceneObject.Position.Y;
        while (y + 0.04f <= stored + 3f)
        {
            run.Steps(1);
            Assert.True(bat.SceneObject.ActiveSelf);
            Assert.Equal(y + 0.04f, bat.SceneObject.Position.Y, 1e-4f);
            Assert.Equal(x, bat.SceneObject.Position.X);
            y = bat.SceneObject.Position.Y;
        }
        run.Steps(1);

        Assert.False(bat.SceneObject.ActiveSelf);
        Assert.Equal(stored, bat.cameraPosY);
    }

    /// It faces the way it goes on to fly (1 left, −1 right), and its directions carry over to the
    /// next entry, which starts 6 below the camera's centre with the scale of one flying left.
    [Fact]
    public void the_bat_zig_zags_facing_its_way_and_keeps_its_directions_for_the_next_entry()
    {
        using var run = new EnemyRun();
        Enemy2Script bat = run.Enter<Enemy2Script>();
        Vector2 camera = run.CameraPosition;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            run.Steps(1);
            Vector2 p = bat.SceneObject.Position;
            Assert.Equal(bat.left ? 1f : -1f, bat.SceneObject.LocalScale.X);
            (minX, maxX, minY, maxY) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxY, p.Y));
        }
        Assert.InRange(minX, camera.X - 3.1f, camera.X - 3f);
        Assert.InRange(maxX, camera.X + 3f, camera.X + 3.1f);
        Assert.InRange(minY, camera.Y - 6f, camera.Y - 5f);
        Assert.InRange(maxY, camera.Y + 3f, camera.Y + 3.1f);

        run.StepUntil(() => !bat.left && bat.up, 1000);
        bat.SetEnable(false);
        run.StepUntil(() => !bat.SceneObject.ActiveSelf, 1000);
        run.Enter<Enemy2Script>();

        Assert.Equal(new Vector2(camera.X, camera.Y - 6f), bat.SceneObject.Position);
        Assert.Equal(1f, bat.SceneObject.LocalScale.X);
        Assert.False(bat.left);
        Assert.True(bat.up);
        run.Steps(1);
        Assert.True(bat.SceneObject.Position.X > camera.X);
    }

    [Fact]
    public void the_bat_and_the_pincers_fall_silent_when_the_run_is_over()
    {
        using var run = new EnemyRun();
        Enemy2Script bat = run.Enter<Enemy2Script>();
        Enemy3Script pincers = run.Enter<Enemy3Script>();
        run.Steps(2);
        Assert.True(bat.audioSource.IsPlaying);
        Assert.True(pincers.audioSource.IsPlaying);

        run.Player.GameOverSequence(RunEnding.Lives);
        run.Steps(1);

        Assert.False(bat.audioSource.IsPlaying);
        Assert.False(pincers.audioSource.IsPlaying);
    }

    /// Told to leave while closing in, both halves turn outward in the next step, draw no new
    /// heights, and the pair switches off once both are beyond ±6.
    [Fact]
    public void the_pincers_told_to_leave_while_closing_in_turn_outward_at_once()
    {
        using var run = new EnemyRun();
        Enemy3Script pincers = run.Enter<Enemy3Script>();
        run.StepUntil(() => pincers.enemyLeft.Position.X > -4f && pincers.enemyRight.Position.X < 4f, 1000);
        Assert.True(pincers.enemyLeftAdvance);
        Assert.True(pincers.enemyRightAdvance);
        float left = pincers.enemyLeftXOffset, right = pincers.enemyRightXOffset;
        float leftHeight = pincers.enemyLeftYOffset, rightHeight = pincers.enemyRightYOffset;

        pincers.SetEnable(false);
        run.Steps(1);
        Assert.Equal(left - 0.03f, pincers.enemyLeftXOffset, 1e-4f);
        Assert.Equal(right + 0.03f, pincers.enemyRightXOffset, 1e-4f);

        int steps = run.StepUntil(() => !pincers.SceneObject.ActiveSelf, 1000);
        Assert.Equal(leftHeight, pincers.enemyLeftYOffset);
        Assert.Equal(rightHeight, pincers.enemyRightYOffset);
        Assert.True(pincers.enemyLeft.Position.X < -6f);
        Assert.True(pincers.enemyRight.Position.X > 6f);
        Assert.InRange(steps, 1, 120);
    }

    /// The halves close in to ±2.3 and back out beyond ±5, bobbing within about ±0.2 of their own
    /// heights, which are whole units from 3 below to 2 above the camera's centre.
    [Fact]
    public void the_pincers_close_in_to_2_3_and_come_again_at_whole_unit_heights()
    {
        using var run = new EnemyRun();
        Enemy3Script pincers = run.Enter<Enemy3Script>();
        float cameraY = run.CameraPosition.Y;
        float innerLeft = float.MinValue, innerRight = float.MaxValue;
        var heights = new HashSet<float>();
        for (int i = 0; i < 3000; i++)
        {
            run.Steps(1);
            innerLeft = MathF.Max(innerLeft, pincers.enemyLeft.Position.X);
            innerRight = MathF.Min(innerRight, pincers.enemyRight.Position.X);
            heights.Add(pincers.enemyLeftYOffset);
            heights.Add(pincers.enemyRightYOffset);
            // In view, a half is at its own height give or take the bob (a new height is drawn out of view).
            if (pincers.enemyLeft.Position.X > -2.8f)
                Assert.InRange(pincers.enemyLeft.Position.Y - cameraY - pincers.enemyLeftYOffset, -0.24f, 0.24f);
        }

        Assert.InRange(innerLeft, -2.3f, -2.2f);
        Assert.InRange(innerRight, 2.2f, 2.3f);
        Assert.True(heights.Count > 2);
        Assert.All(heights, h => Assert.Contains(h, new[] { -3f, -2f, -1f, 0f, 1f, 2f }));
    }
}
