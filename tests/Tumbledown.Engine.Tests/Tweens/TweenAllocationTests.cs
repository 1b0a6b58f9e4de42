/*
 * Keeps a mixed load of tweens running and checks that, after a warm-up, neither running nor
 * starting them allocates. Traffic supplies the load: its completion callbacks start the next
 * flight or pop, so work goes on without the test's help. Counters kept by those callbacks then
 * prove that tweens really were started during the measured frames.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Tweens;

namespace Tumbledown.Engine.Tests.Tweens;

public sealed class TweenAllocationTests
{
    /// What game code does all the time: pickups flying legs (a new tween per leg, started from a
    /// cached completion callback), a pop sequence rebuilt on every completion, and endless bobs.
    private sealed class Traffic
    {
        private static readonly Vector2 Counter = new(3f, 4f);
        private static readonly Vector2 Spawn = new(-3f, 0f);

        private readonly TweenManager _tweens;
        /// <summary>
        /// These delegates are made once in the constructor and reused, because a lambda that
        /// captures this would allocate at every evaluation.
        /// </summary>
        private readonly Action<Tween> _flyAgain;
        private readonly Action<Tween, float> _fade;
        private readonly Action<TweenSequence> _mark;
        private readonly Action<TweenSequence> _popAgain;

        public Traffic(TweenManager tweens)
        {
            _tweens = tweens;
            // All that the next leg needs travels on the tween: the pickup as its target, the leg
            // number as its id.
            _flyAgain = t =>
            {
                Legs++;
                Fly(t.Target, t.Id + 1);
            };
            _fade = (t, v) => Alpha = v;
            _mark = _ => Marks++;
            _popAgain = s =>
            {
                Pops++;
                Pop((SceneObject)s.Data!);
            };
        }

        public int Legs { get; private set; }

        public int Pops { get; private set; }

        public int Marks { get; private set; }

        public float Alpha { get; private set; }

        /// <summary>
        /// Even legs fly to Counter and odd ones to Spawn. Lengths cycle through 0.06, 0.08 and
        /// 0.10 s, so the pickups do not all finish in the same frame.
        /// </summary>
        public void Fly(SceneObject pickup, int leg) =>
            _tweens.Move(pickup, leg % 2 == 0 ? Counter : Spawn, 0.06f + 0.02f * (leg % 3))
                .SetEase(Ease.OutQuad)
                .SetData(null, leg)
                .OnComplete(_flyAgain);

        /// <summary>
        /// One pop lasts 0.16 s: 0.04 for the first pair, 0.02 of interval, 0.06 of fade and 0.04
        /// to shrink back.
        /// </summary>
        public void Pop(SceneObject icon) =>
            _tweens.Sequence(icon).SetRealTime().SetData(icon)
                .Append(_tweens.Scale(icon, 1.1f, 0.04f).SetEase(Ease.OutBack))
                .Join(_tweens.MoveY(icon, 1f, 0.04f))
                .AppendInterval(0.02f)
                .AppendCallback(_mark)
                .Append(_tweens.Value(icon, 1f, 0f, 0.06f, _fade))
                .Append(_tweens.Scale(icon, Vector2.One, 0.04f))
                .OnComplete(_popAgain);
    }

    [Fact]
    public void running_and_starting_tweens_allocates_nothing_once_warm()
    {
        var world = new TweenScene();
        var traffic = new Traffic(world.Tweens);
        for (int i = 0; i < 8; i++)
            traffic.Fly(world.Object("pickup"), i);
        for (int i = 0; i < 3; i++)
            traffic.Pop(world.Object("icon"));
        SceneObject ghost = world.Object("ghost");
        world.Tweens.MoveY(ghost, 1f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        world.Tweens.Scale(ghost, 2f, 0.2f).SetLoops(-1).SetRealTime();
        world.Frames(200);
        int legs = traffic.Legs, pops = traffic.Pops;

        long allocated = AllocationWindow.Measure(() => world.Frames(2000));

        Assert.Equal(0, allocated);
        Assert.True(traffic.Legs - legs > 1000, "the pickups kept flying");
        Assert.True(traffic.Pops - pops > 100, "the pops kept popping");
        // The mark is reached before its pop completes, so each of the three icons can be at most
        // one mark ahead.
        Assert.InRange(traffic.Marks, traffic.Pops, traffic.Pops + 3);
        // Eight flights, three sequences and the ghost's two endless loops: steps inside a
        // sequence are not counted, and finished tweens do not pile up.
        Assert.Equal(8 + 3 + 2, world.Tweens.Count);
    }
}
