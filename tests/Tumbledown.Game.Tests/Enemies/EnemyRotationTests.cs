using Tumbledown.Engine.Timing;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Run;
using Tumbledown.Run.Enemies;

namespace Tumbledown.Game.Tests.Enemies;

/// The 20-second beat that lets one kind at a time into play.
public sealed class EnemyRotationTests
{
    private const double Step = GameClock.FixedStep;

    private static bool IsPlaying(EnemyRun run, int kind) => kind switch
    {
        1 => !run.Script<Enemy1Script>().stop,
        2 => run.Script<Enemy2Script>().active,
        3 => !run.Script<Enemy3Script>().stop,
        4 => !run.Script<Enemy4Script>().stop,
        5 => !run.Script<Enemy5Script>().stop,
        _ => !run.Script<Enemy6Script>().stop,
    };

    /// Two whole cycles and a bit: the n-th kind enters at 20 + 40·n s and is told to leave 20 s
    /// later, each kind once a cycle, and never two at once.
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void kinds_enter_every_forty_seconds_each_once_a_cycle_and_leave_twenty_seconds_later(int seed)
    {
        using var run = new EnemyRun(rotation: true, seed: seed);
        var playing = new List<(int Kind, double From, double To)>();
        int? current = null;
        double since = 0;

        // Up to 519 s: the thirteenth kind, in since 500 s, is told to leave on the step ending 520 s.
        for (int step = 1; step <= 519 * EnemyRun.StepsPerSecond; step++)
        {
            run.Steps(1);
            int[] inPlay = Enumerable.Range(1, 6).Where(k => run.Enemy(k).ActiveSelf && IsPlaying(run, k)).ToArray();
            Assert.True(inPlay.Length <= 1, $"kinds {string.Join(",", inPlay)} play at once at step {step}");
            int? now = inPlay.Length == 1 ? inPlay[0] : null;
            if (now != current)
            {
                if (current is int k)
                    playing.Add((k, since, step * Step));
                current = now;
                since = step * Step;
            }
        }

        Assert.Equal(13, run.Controller.Entries.Count);
        for (int n = 0; n < run.Controller.Entries.Count; n++)
        {
            EnemyEntry entry = run.Controller.Entries[n];
            Assert.Equal(20 + 40 * n, entry.Second, Step);
            if (n < playing.Count)
            {
                Assert.Equal(entry.Kind, playing[n].Kind);
                Assert.Equal(20 + 40 * n, playing[n].From, Step);
                Assert.Equal(40 + 40 * n, playing[n].To, Step);
            }
        }
        Assert.Equal(12, playing.Count);
        for (int cycle = 0; cycle < 2; cycle++)
        {
            int[] kinds = run.Controller.Entries.Skip(6 * cycle).Take(6).Select(e => e.Kind).Order().ToArray();
            Assert.Equal([1, 2, 3, 4, 5, 6], kinds);
        }
    }

    /// Paused for a minute of real time at 10 s: the first entry comes 20 s of play after the start,
    /// not of the clock on the wall.
    [Fact]
    public void a_pause_holds_the_beat_where_it_stood()
    {
        using var run = new EnemyRun(rotation: true);
        run.Steps(10 * EnemyRun.StepsPerSecond);

        run.Run.Runtime.Clock.TimeScale = 0f;
        for (int frame = 0; frame < 60 * EnemyRun.StepsPerSecond; frame++)
            run.Run.Runtime.Tick(GameClock.FixedStep);
        Assert.Empty(run.Controller.Entries);
        run.Run.Runtime.Clock.TimeScale = 1f;

        run.Steps(10 * EnemyRun.StepsPerSecond - 2);
        Assert.Empty(run.Controller.Entries);
        run.Steps(2);
        EnemyEntry first = Assert.Single(run.Controller.Entries);
        Assert.Equal(20, first.Second, Step);
        Assert.True(run.Enemy(first.Kind).ActiveSelf);
    }

    /// The last kind of a cycle drawn first in the next: it is let in again 40 s after its last
    /// entry, reset wherever its leaving had got to.
    [Fact]
    public void the_same_kind_can_come_twice_across_a_cycle_boundary_and_its_entry_resets_it()
    {
        using var run = new EnemyRun(rotation: true);
        EnemiesController controller = run.Controller;
        // In the quiet beat before the sixth entry, make the column the last kind of the cycle.
        run.Steps(210 * EnemyRun.StepsPerSecond);
        Assert.Equal(5, controller.indexActive);
        int six = Array.IndexOf(controller.enemies, 6);
        (controller.enemies[six], controller.enemies[5]) = (controller.enemies[5], controller.enemies[six]);
        run.Steps(25 * EnemyRun.StepsPerSecond);
        Assert.Equal(6, controller.Entries[^1].Kind);

        // The next cycle's shuffle, on a random source set so that it draws the column first again
        // (nothing else draws before it: the view stands still and the column draws nothing).
        run.Run.Runtime.Random.Reseed(SeedDrawingFirst(run, 6));
        run.Steps(15 * EnemyRun.StepsPerSecond);
        Assert.Equal(0, controller.indexActive);
        Assert.Equal(6, controller.enemies[0]);
        Assert.True(run.Script<Enemy6Script>().stop);

        run.StepUntil(() => controller.Entries.Count == 7, 11 * EnemyRun.StepsPerSecond);

        Assert.Equal(7, controller.Entries.Count);
        Assert.Equal(6, controller.Entries[6].Kind);
        Assert.Equal(controller.Entries[5].Second + 40, controller.Entries[6].Second, Step);
        Enemy6Script column = run.Script<Enemy6Script>();
        Assert.False(column.stop);
        Assert.True(column.SceneObject.ActiveSelf);
        float cameraY = run.CameraPosition.Y;
        Assert.Equal(
            [cameraY - 10f, cameraY - 17f, cameraY - 24f, cameraY - 31f],
            new[] { column.enemy1, column.enemy2, column.enemy3, column.enemy4 }.Select(p => p.Position.Y));
        Assert.All(new[] { column.enemy1, column.enemy2, column.enemy3, column.enemy4 }, p => Assert.True(p.ActiveSelf));
    }

    /// A seed for which the rotation's own shuffle of its current order puts `kind` first.
    private static int SeedDrawingFirst(EnemyRun run, int kind)
    {
        for (int seed = 1; ; seed++)
        {
            run.Run.Runtime.Random.Reseed(seed);
            int[] order = (int[])run.Controller.enemies.Clone();
            run.Controller.Shuffle(order);
            if (order[0] == kind)
                return seed;
        }
    }

    [Fact]
    public void a_run_over_within_twenty_seconds_lets_no_enemy_in()
    {
        using var run = new EnemyRun(rotation: true);
        run.Steps(5 * EnemyRun.StepsPerSecond);
        run.Player.GameOverSequence(RunEnding.Lives);

        run.Steps(130 * EnemyRun.StepsPerSecond);

        Assert.Empty(run.Controller.Entries);
        Assert.All(Enumerable.Range(1, 6), k => Assert.False(run.Enemy(k).ActiveSelf));
        // The beat goes on: three leave steps have passed.
        Assert.Equal(3, run.Controller.indexActive);
    }

    /// Over while kind k plays: it is never told to leave and no other kind comes in.
    [Fact]
    public void a_kind_in_play_at_game_over_is_never_told_to_leave_and_none_follows()
    {
        using var run = new EnemyRun(rotation: true);
        run.Steps(25 * EnemyRun.StepsPerSecond);
        int kind = Assert.Single(run.Controller.Entries).Kind;
        run.Player.GameOverSequence(RunEnding.Lives);

        run.Steps(100 * EnemyRun.StepsPerSecond);

        Assert.Single(run.Controller.Entries);
        Assert.True(IsPlaying(run, kind));
        Assert.All(Enumerable.Range(1, 6).Where(k => k != kind), k => Assert.False(run.Enemy(k).ActiveSelf));
    }
}
