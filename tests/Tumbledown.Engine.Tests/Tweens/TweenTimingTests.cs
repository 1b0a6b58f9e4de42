/*
 * Checks how tweens count time: the frame in which they first move, which clock they follow, how
 * loops split into legs and how an ease bends the progress. The tests build a TweenScene, start a
 * tween, run a known number of 0.02 s frames and compare the value or the frame of completion.
 * Expected frame counts are the duration divided by 0.02, so 0.3 s is 15 frames. Hooks lets a test
 * start a tween from a chosen point inside a frame.
 */
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Tweens;

namespace Tumbledown.Engine.Tests.Tweens;

public sealed class TweenTimingTests
{
    private const int Digits = 4;

    /// <summary>
    /// Runs a stored action once at the next fixed step, update or frame system call. It serves as
    /// both a component and a frame system, so the test has to add it to an object and to the
    /// runtime.
    /// </summary>
    private sealed class Hooks : Behaviour, IFrameSystem, IFixedUpdatable, IUpdatable
    {
        public Action? NextFixedUpdate;
        public Action? NextUpdate;
        public Action? NextFrameSystem;

        public void FixedUpdate() => Take(ref NextFixedUpdate)?.Invoke();

        public void Update() => Take(ref NextUpdate)?.Invoke();

        public void FrameUpdate(GameRuntime runtime) => Take(ref NextFrameSystem)?.Invoke();

        private static Action? Take(ref Action? slot)
        {
            // The slot is emptied before the caller invokes the action, so Make runs once and not
            // again in the frames that follow.
            Action? a = slot;
            slot = null;
            return a;
        }
    }

    [Theory]
    [InlineData("before the first frame", 1.0f, 50)]
    [InlineData("in a fixed step", 1.0f, 50)]
    [InlineData("in an update", 1.0f, 50)]
    [InlineData("in another tween's callback", 1.0f, 50)]
    [InlineData("in a frame system after the tweens", 1.0f, 50)]
    [InlineData("in an update", 0.3f, 15)]
    [InlineData("in an update", 0f, 1)]
    [InlineData("in another tween's callback", 0f, 1)]
    public void a_tween_made_in_a_frame_first_moves_in_the_next_one(string where, float duration, int frames)
    {
        var world = new TweenScene();
        SceneObject box = world.Object("box");
        var hooks = box.AddComponent(new Hooks());
        world.Runtime.AddFrameSystem(hooks);
        // No real frame count is negative, so a madeIn still at -1 means the hook never ran.
        long madeIn = -1, doneIn = -1;
        double madeAt = 0, doneAt = 0;

        void Make()
        {
            madeIn = world.Clock.FrameCount;
            // Both frame and scaled time are noted, so the length is checked in frames and in
            // seconds.
            madeAt = world.Clock.ScaledTime;
            world.Tweens.MoveX(box, 5f, duration).OnComplete(() =>
            {
                doneIn = world.Clock.FrameCount;
                doneAt = world.Clock.ScaledTime;
            });
        }

        if (where == "before the first frame")
            Make();
        else
            world.Frames(3);
        switch (where)
        {
            case "in a fixed step": hooks.NextFixedUpdate = Make; break;
            case "in an update": hooks.NextUpdate = Make; break;
            case "in a frame system after the tweens": hooks.NextFrameSystem = Make; break;
            // The zero-length move completes in the next frame, and its callback then makes the
            // tween under test while tweens are being updated.
            case "in another tween's callback": world.Tweens.MoveY(box, 1f, 0f).OnComplete(Make); break;
        }

        world.Frames(60);

        Assert.NotEqual(-1, madeIn);
        Assert.Equal(frames, doneIn - madeIn);
        // A tween of zero length still takes one frame, so the least time is 0.02 s; the rounding
        // to four digits absorbs float error.
        Assert.Equal(Math.Max(duration, TestRuntime.Frame), doneAt - madeAt, Digits);
        Assert.Equal(5f, box.Position.X);
    }

    [Theory]
    [InlineData(false, false, 0f, -1)] // a scaled tween stands still while paused
    [InlineData(false, true, 0f, 25)]  // a real-time one runs on
    [InlineData(false, false, 0.5f, 50)]
    [InlineData(false, true, 0.5f, 25)]
    [InlineData(true, false, 0f, -1)]  // in a sequence the sequence's clock counts: a real-time step waits
    [InlineData(true, true, 0f, 25)]   // and a scaled step of a real-time sequence runs
    public void scaled_tweens_follow_the_time_scale_and_real_ones_do_not(
        bool inSequence, bool realTime, float timeScale, int frames)
    {
        const float duration = 0.5f;
        var world = new TweenScene();
        SceneObject box = world.Object("box");
        int frame = 0, doneAt = -1, updates = 0;
        Tween move = world.Tweens.MoveX(box, 1f, duration).OnUpdate(() => updates++).OnComplete(() => doneAt = frame);
        if (inSequence)
        {
            // The step gets the opposite setting to its sequence, so the result shows which of the
            // two counts.
            move.SetRealTime(!realTime);
            world.Tweens.Sequence().SetRealTime(realTime).Append(move);
        }
        else
            move.SetRealTime(realTime);
        world.Clock.TimeScale = timeScale;

        // The slowest case that finishes takes 50 frames (0.5 s at half speed), so after 100 a
        // doneAt of -1 means it stood still.
        while (frame < 100)
        {
            frame++;
            world.Frames(1);
        }

        Assert.Equal(frames, doneAt);
        if (frames >= 0)
            return;
        Assert.Equal(0f, box.Position.X);
        Assert.Equal(1, updates); // its first frame starts it; paused frames after that update nothing
        world.Clock.TimeScale = 1f; // paused, not lost: it finishes its half second once time runs
        // Counting starts again, so a doneAt of 25 proves that the paused frames used up none of
        // the 0.5 s.
        frame = 0;
        while (frame < 30)
        {
            frame++;
            world.Frames(1);
        }
        Assert.Equal(25, doneAt);
        Assert.Equal(1f, box.Position.X);
    }

    /// <summary>
    /// A leg is 15 frames. At 0.36 s, 18 frames, the second leg is 3 frames in: Yoyo is on its way
    /// back at 1 - 3/15 = 0.8, Restart is at 0.2. At 1.18 s, 59 frames, Yoyo has 1/15 left of its
    /// fourth leg. On a boundary the end of the finished leg shows, so Restart gives 1 at 0.3 s and
    /// not 0. With -1 the tween is still running after eleven legs.
    /// </summary>
    public static TheoryData<LoopType, int, double, float, bool> Loops => new()
    {
        // a 0.3 s move of y from 0 to 1: loops, time, y then, still running
        { LoopType.Yoyo, 4, 0.12, 0.4f, true },
        { LoopType.Yoyo, 4, 0.3, 1f, true },
        { LoopType.Yoyo, 4, 0.36, 0.8f, true },
        { LoopType.Yoyo, 4, 0.6, 0f, true },
        { LoopType.Yoyo, 4, 0.9, 1f, true },
        { LoopType.Yoyo, 4, 1.18, 0.2f / 3f, true },
        { LoopType.Yoyo, 4, 1.2, 0f, false },
        { LoopType.Yoyo, 3, 0.9, 1f, false },
        { LoopType.Yoyo, -1, 3.0, 0f, true },
        { LoopType.Yoyo, -1, 3.3, 1f, true },
        { LoopType.Restart, 3, 0.3, 1f, true },
        { LoopType.Restart, 3, 0.36, 0.2f, true },
        { LoopType.Restart, 3, 0.6, 1f, true },
        { LoopType.Restart, 3, 0.9, 1f, false },
        { LoopType.Restart, -1, 3.06, 0.2f, true },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void loops_play_their_legs_to_the_frame(LoopType type, int loops, double time, float y, bool running)
    {
        var world = new TweenScene();
        SceneObject box = world.Object("box");
        TweenHandle bob = world.Tweens.MoveY(box, 1f, 0.3f).SetLoops(loops, type).Handle;

        // FramesIn rounds to the nearest frame, so a quotient a hair under 18 does not lose a
        // frame.
        world.Frames(TweenScene.FramesIn(time));

        Assert.Equal(y, box.Position.Y, Digits);
        Assert.Equal(running, bob.IsActive);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.2, 0.2f)]
    [InlineData(Ease.Linear, 0.5, 0.5f)]
    [InlineData(Ease.OutQuad, 0.2, 0.36f)]
    [InlineData(Ease.OutQuad, 0.5, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.2, 0.08f)]
    [InlineData(Ease.InOutQuad, 0.8, 0.92f)]
    [InlineData(Ease.OutBack, 0.2, 0.7058f)]
    [InlineData(Ease.OutBack, 0.5, 1.0877f)] // past the end, then back
    [InlineData(Ease.InOutSine, 0.2, 0.0955f)]
    [InlineData(Ease.InOutSine, 0.5, 0.5f)]
    [InlineData(Ease.OutBack, 1.0, 1f)]
    [InlineData(Ease.InOutSine, 1.0, 1f)]
    public void eases_shape_the_progress(Ease ease, double time, float expected)
    {
        var world = new TweenScene();
        // Lies outside the 10 to 20 range, so a setter that never ran cannot pass.
        float value = -1f;
        world.Tweens.Value(world.Object("owner"), 10f, 20f, 1f, v => value = v).SetEase(ease);

        world.Frames(TweenScene.FramesIn(time));

        // An eased progress of 0.36 gives 13.6. OutBack at half time gives 20.877, so the value
        // must not be clamped to its end.
        Assert.Equal(10f + 10f * expected, value, 3);
    }
}
