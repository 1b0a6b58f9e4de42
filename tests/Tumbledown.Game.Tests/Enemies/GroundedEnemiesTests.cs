using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Run;
using Tumbledown.Run.Enemies;

namespace Tumbledown.Game.Tests.Enemies;

/// The platform walker, the crossing hornet and the rising column.
public sealed class GroundedEnemiesTests
{
    [Fact]
    public void the_detector_keeps_the_platform_it_touched_last_and_whether_it_moves()
    {
        using var run = new EnemyRun();
        Enemy4PlatformScript detector = run.Detector;

        SceneObject moving = run.PlatformAtDetector(moving: true);
        Assert.True(detector.GetTypePlatform());
        SceneObject still = run.PlatformAtDetector(moving: false, x: 1f);
        Assert.False(detector.GetTypePlatform());
        Assert.Same(still, detector.GetPlatform());
        Assert.NotSame(moving, still);
    }

    /// Placed 1.1 above the platform's centre, it patrols 0.8 to the left of that point and 0.2 to
    /// the right, facing the way it walks from its first turn on.
    [Fact]
    public void the_walker_stands_on_the_latest_still_platform_and_patrols_0_8_left_and_0_2_right()
    {
        using var run = new EnemyRun();
        SceneObject platform = run.PlatformAtDetector(moving: false, x: 0.5f);
        Enemy4Script walker = run.Enter<Enemy4Script>();

        Assert.Equal(platform.Position + new Vector2(0f, 1.1f), walker.SceneObject.Position);
        Assert.False(walker.reseting);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            run.Steps(1);
            float x = walker.SceneObject.Position.X;
            (min, max) = (MathF.Min(min, x), MathF.Max(max, x));
            if (max > 0.7f)
                Assert.Equal(walker.left ? 1f : -1f, walker.SceneObject.LocalScale.X);
        }
        Assert.InRange(min, 0.5f - 0.8f - 0.008f, 0.5f - 0.8f);
        Assert.InRange(max, 0.5f + 0.2f, 0.5f + 0.2f + 0.008f);
    }

    /// The latest platform moves: the walker waits where it is and tries again each second, and the
    /// step starts no placement of its own meanwhile, however long it stays above the view.
    [Fact]
    public void the_walker_waits_for_a_still_platform_and_retries_every_second()
    {
        using var run = new EnemyRun();
        run.PlatformAtDetector(moving: true);
        Enemy4Script walker = run.Enter<Enemy4Script>();
        Vector2 waiting = walker.SceneObject.Position;
        Assert.True(walker.reseting);

        run.Steps(25);
        SceneObject still = run.PlatformAtDetector(moving: false, x: -1f);
        run.Steps(EnemyRun.StepsPerSecond - 27);
        Assert.True(walker.reseting);
        Assert.Equal(waiting, walker.SceneObject.Position);

        run.StepUntil(() => !walker.reseting, 2);
        Assert.Equal(still.Position + new Vector2(0f, 1.1f), walker.SceneObject.Position);
        Assert.Equal(-1f, walker.origin);
    }

    /// Before the detector has touched any platform there is nothing to stand on: the walker waits
    /// as it does for a moving one, and stands on the first platform touched at the next try.
    [Fact]
    public void a_walker_let_in_before_the_detector_touched_any_platform_waits_for_one()
    {
        using var run = new EnemyRun();
        run.Detector.platform = null;
        run.Detector.moves = false;
        Enemy4Script walker = run.Enter<Enemy4Script>();
        Assert.True(walker.reseting);
        Assert.Null(walker.platform);

        run.Steps(3 * EnemyRun.StepsPerSecond + 10);
        Assert.True(walker.reseting);
        Assert.True(walker.SceneObject.ActiveSelf);

        SceneObject platform = run.PlatformAtDetector(moving: false);
        run.StepUntil(() => !walker.reseting, EnemyRun.StepsPerSecond);
        Assert.Same(platform, walker.platform);
        Assert.Equal(platform.Position + new Vector2(0f, 1.1f), walker.SceneObject.Position);
    }

    /// Told to leave while waiting above the view, it switches off at the next step.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_walker_told_to_leave_while_waiting_still_switches_off_above_the_view(bool noPlatformYet)
    {
        using var run = new EnemyRun();
        if (noPlatformYet)
            run.Detector.platform = null;
        else
            run.PlatformAtDetector(moving: true);
        Enemy4Script walker = run.Enter<Enemy4Script>();
        Assert.True(walker.SceneObject.Position.Y > run.CameraPosition.Y + 6f);
        run.Steps(30);

        walker.SetEnable(false);
        run.Steps(1);

        Assert.False(walker.SceneObject.ActiveSelf);
    }

    /// Carried out of the top by its platform while in play, it moves to the latest still platform.
    [Fact]
    public void a_walker_carried_out_of_the_top_moves_to_the_latest_platform()
    {
        using var run = new EnemyRun();
        SceneObject first = run.PlatformAtDetector(moving: false, x: 1f);
        Enemy4Script walker = run.Enter<Enemy4Script>();
        SceneObject next = run.PlatformAtDetector(moving: false, x: -1.5f);
        Assert.NotSame(first, next);

        // The view goes down past it, as the descent does.
        run.CameraObject.Position = new Vector2(0f, first.Position.Y + 1.1f - 6.1f);
        run.Steps(1);

        Assert.Same(next, walker.platform);
        Assert.Equal(-1.5f, walker.origin); // and the patrol went on from there in the same step
        Assert.Equal(next.Position.Y + 1.1f, walker.SceneObject.Position.Y);
    }

    /// Let in while the time power-up holds, it is placed but stands still; restored, it patrols.
    [Fact]
    public void a_slowed_walker_is_placed_but_stands_until_restored()
    {
        using var run = new EnemyRun();
        run.Spawner.timeSlowed = true;
        run.PlatformAtDetector(moving: false);
        Enemy4Script walker = run.Enter<Enemy4Script>();
        Vector2 placed = walker.SceneObject.Position;

        run.Steps(100);
        Assert.Equal(placed, walker.SceneObject.Position);

        walker.setSlow(false);
        run.Steps(1);
        Assert.Equal(placed.X + 0.008f, walker.SceneObject.Position.X, 1e-5f);
    }

    /// Told to leave in the middle of a pass, the hornet flies on to beyond x = −5 and switches off,
    /// its direction already turned for the next entry.
    [Fact]
    public void the_hornet_told_to_leave_finishes_its_pass()
    {
        using var run = new EnemyRun();
        Enemy5Script hornet = run.Enter<Enemy5Script>();
        Assert.Equal(4f, hornet.SceneObject.Position.X);
        Assert.Equal(1f, hornet.SceneObject.LocalScale.X);
        run.Steps(100);
        Assert.Equal(0f, hornet.SceneObject.Position.X, 1e-3f);

        hornet.SetEnable(false);
        int steps = run.StepUntil(() => !hornet.SceneObject.ActiveSelf, 200);

        Assert.InRange(steps, 125, 126); // 5 units more at 0.04
        Assert.True(hornet.SceneObject.Position.X < -5f);
        Assert.False(hornet.left);
    }

    /// Each pass starts at ±4 on the side where the last one ended, faces its way, and flies at a
    /// whole-unit height from 2 below to 2 above the camera's centre.
    [Fact]
    public void the_hornet_crosses_back_and_forth_at_whole_unit_heights()
    {
        using var run = new EnemyRun();
        Enemy5Script hornet = run.Enter<Enemy5Script>();
        var heights = new HashSet<float>();
        for (int pass = 0; pass < 12; pass++)
        {
            bool left = hornet.left;
            Assert.Equal(left ? 4f : -4f, hornet.SceneObject.Position.X, 1e-4f);
            Assert.Equal(left ? 1f : -1f, hornet.SceneObject.LocalScale.X);
            run.Steps(1);
            heights.Add(hornet.positionYOffset);
            Assert.Equal(run.CameraPosition.Y + hornet.positionYOffset, hornet.SceneObject.Position.Y);
            run.StepUntil(() => hornet.left != left, 300);
        }
        Assert.True(heights.Count > 2);
        Assert.All(heights, h => Assert.Contains(h, new[] { -2f, -1f, 0f, 1f, 2f }));
    }

    private static SceneObject[] Parts(Enemy6Script column) => [column.enemy1, column.enemy2, column.enemy3, column.enemy4];

    /// While in play every part passing 10 above the camera's centre goes 28 down, behind the others.
    [Fact]
    public void the_column_rises_and_its_parts_go_round_7_apart()
    {
        using var run = new EnemyRun();
        Enemy6Script column = run.Enter<Enemy6Script>();
        float cameraY = run.CameraPosition.Y;
        Assert.Equal([cameraY - 10f, cameraY - 17f, cameraY - 24f, cameraY - 31f], Parts(column).Select(p => p.Position.Y));

        run.Steps(2000);

        float[] heights = Parts(column).Select(p => p.Position.Y).Order().ToArray();
        Assert.All(heights, h => Assert.InRange(h, cameraY - 18.1f, cameraY + 10f));
        for (int i = 1; i < heights.Length; i++)
            Assert.Equal(7f, heights[i] - heights[i - 1], 1e-3f);
        Assert.All(Parts(column), p => Assert.True(p.ActiveSelf));
    }

    /// Told to leave: the four parts are hidden one by one at the top line, each counted once, and
    /// the column switches off with the fourth, its count back at 0.
    [Fact]
    public void the_column_told_to_leave_hides_exactly_four_parts_then_switches_off()
    {
        using var run = new EnemyRun();
        Enemy6Script column = run.Enter<Enemy6Script>();
        run.Steps(500);
        column.SetEnable(false);
        var hidden = new List<SceneObject>();

        while (column.SceneObject.ActiveSelf)
        {
            SceneObject[] before = Parts(column).Where(p => p.ActiveSelf).ToArray();
            run.Steps(1);
            hidden.AddRange(before.Where(p => !p.ActiveSelf));
            Assert.Equal(column.SceneObject.ActiveSelf ? hidden.Count : 0, column.childHide);
            Assert.True(hidden.Count <= 4);
        }

        Assert.Equal(4, hidden.Distinct().Count());
        Assert.Equal(0, column.childHide);
    }

    /// Let in again before all its parts were hidden (the same kind across a cycle boundary): all
    /// four show again, but the count keeps the two hidden so far, so at the next leave the column
    /// switches off after two more.
    [Fact]
    public void the_column_let_in_again_while_leaving_keeps_its_count()
    {
        using var run = new EnemyRun();
        Enemy6Script column = run.Enter<Enemy6Script>();
        run.Steps(500);
        column.SetEnable(false);
        run.StepUntil(() => column.childHide == 2, 2000);

        run.Enter<Enemy6Script>();
        Assert.All(Parts(column), p => Assert.True(p.ActiveSelf));
        Assert.Equal(2, column.childHide);
        run.Steps(300);
        column.SetEnable(false);
        int hiddenAfter = 0;
        while (column.SceneObject.ActiveSelf)
        {
            int before = Parts(column).Count(p => p.ActiveSelf);
            run.Steps(1);
            hiddenAfter += before - Parts(column).Count(p => p.ActiveSelf);
        }

        Assert.Equal(2, hiddenAfter);
        Assert.Equal(0, column.childHide);
    }

    /// Slowed by the time power-up, the parts hang still in the world.
    [Fact]
    public void a_slowed_column_hangs_still()
    {
        using var run = new EnemyRun();
        Enemy6Script column = run.Enter<Enemy6Script>();
        column.setSlow(true);
        float[] before = Parts(column).Select(p => p.Position.Y).ToArray();

        run.Steps(100);

        Assert.Equal(before, Parts(column).Select(p => p.Position.Y));
    }

    [Fact]
    public void the_column_freezes_and_falls_silent_when_the_run_is_over()
    {
        using var run = new EnemyRun();
        Enemy6Script column = run.Enter<Enemy6Script>();
        run.Steps(10);
        Assert.True(column.audioSource.IsPlaying);

        run.Player.GameOverSequence(RunEnding.Lives);
        float[] before = Parts(column).Select(p => p.Position.Y).ToArray();
        run.Steps(50);

        Assert.Equal(before, Parts(column).Select(p => p.Position.Y));
        Assert.False(column.audioSource.IsPlaying);
    }
}
