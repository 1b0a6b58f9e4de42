using Tumbledown.Engine;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;
using static Tumbledown.Autopilot.DropTuning;

namespace Tumbledown.Autopilot.Tests;

/// The bot makes its plan afresh when the run changes under it (a landing, a take-off, its target
/// gone, something coming into play) and otherwise only at its periodic look: views made by hand,
/// read step by step, so that nothing changes but what a case changes.
public sealed class ReplanTests
{
    private const int Period = Planner.ReplanSteps;

    private sealed class Run
    {
        private readonly Scene _scene = new GameRuntime(new GameRandom(1)).Active;
        private readonly List<(SceneObject Platform, float X, float Y)> _platforms = [];
        private DropState _character;
        private int _step;

        public RunView View { get; } = new();

        public Planner Planner { get; } = new();

        /// The steps at which a plan was made afresh.
        public List<int> PlannedAt { get; } = [];

        /// Whether the next read finds the set of things in play changed.
        public bool Changed { get; set; }

        public SceneObject Platform(float x, float y)
        {
            SceneObject p = _scene.CreateObject($"platform {_platforms.Count}");
            _platforms.Add((p, x, y));
            return p;
        }

        public void Remove(SceneObject platform) => _platforms.RemoveAll(e => e.Platform == platform);

        public void StandOn(SceneObject platform)
        {
            (_, float x, float y) = _platforms.Find(e => e.Platform == platform);
            _character = new DropState { X = x, Y = y + StandHeight, Facing = 1, Carrier = -1 };
        }

        /// In the air between the platforms, falling.
        public void Fall(float x, float y) =>
            _character = new DropState { X = x, Y = y, Vy = -2f, Facing = 1, Carrier = -1 };

        public void Steps(int count)
        {
            for (int i = 0; i < count; i++, _step++)
            {
                Read();
                int before = Planner.FreshPlans;
                Planner.Choose(View);
                if (Planner.FreshPlans > before)
                    PlannedAt.Add(_step);
                Changed = false;
            }
        }

        private void Read()
        {
            View.CameraY = 0f;
            View.CameraSpeed = DescentStartSpeed;
            View.Character = _character;
            View.Platforms.Count = 0;
            foreach ((SceneObject p, float x, float y) in _platforms)
            {
                View.PlatformObjects[View.Platforms.Count] = p;
                View.Platforms.Add(x, y, moving: false, movingRight: false);
            }
            View.PickupCount = 0;
            View.SnailLive = false;
            View.InPlayChanged = Changed;
        }
    }

    // A platform to stand on at the top of the view and two below it, either side.
    private static (Run Run, SceneObject Top, SceneObject Left, SceneObject Right) Layout()
    {
        var run = new Run();
        return (run, run.Platform(0f, 2f), run.Platform(-1.8f, -1f), run.Platform(1.8f, -2.5f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void with_nothing_changing_a_plan_is_made_afresh_only_at_the_periodic_look(bool standing)
    {
        (Run run, SceneObject top, _, _) = Layout();
        if (standing)
            run.StandOn(top);
        else
            run.Fall(0f, 0.5f);
        run.Steps(4 * Period);

        Assert.Equal(0, run.PlannedAt[0]);
        for (int i = 1; i < run.PlannedAt.Count; i++)
            Assert.InRange(run.PlannedAt[i] - run.PlannedAt[i - 1], Period, 2 * Period);
        Assert.True(run.PlannedAt.Count >= 2, "the periodic look never came");
    }

    public enum Change { Landing, TakeOff, TargetGone, SomethingCameIntoPlay }

    [Theory]
    [InlineData(Change.Landing)]
    [InlineData(Change.TakeOff)]
    [InlineData(Change.TargetGone)]
    [InlineData(Change.SomethingCameIntoPlay)]
    public void a_change_under_the_plan_makes_it_afresh_at_once_and_then_it_is_followed(Change change)
    {
        (Run run, SceneObject top, SceneObject left, _) = Layout();
        if (change is Change.TakeOff or Change.SomethingCameIntoPlay)
            run.StandOn(top);
        else
            run.Fall(0f, 0.5f);
        const int At = 10;
        run.Steps(At);
        Assert.Equal([0], run.PlannedAt);

        switch (change)
        {
            case Change.Landing:
                run.StandOn(left);
                break;
            case Change.TakeOff:
                run.Fall(0f, 0.5f);
                break;
            case Change.TargetGone:
                Assert.NotNull(run.Planner.Target);
                run.Remove(run.Planner.Target);
                break;
            case Change.SomethingCameIntoPlay:
                run.Changed = true;
                break;
        }
        run.Steps(Period);

        Assert.Equal([0, At], run.PlannedAt);
    }
}
