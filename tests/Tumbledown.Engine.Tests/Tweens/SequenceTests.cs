/*
 * Builds tween sequences on a TweenScene, whose frames last 0.02 s, and looks at objects and
 * callbacks at chosen frames. Times are turned into frame counts with TweenScene.FramesIn, so a
 * step of 0.1 s ends on the fifth frame. The long tests follow one timeline from start to end; the
 * table of timelines checks only the order in which steps complete. Others pin down when a step
 * reads its start value and what killing a step does to its sequence.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Tweens;

namespace Tumbledown.Engine.Tests.Tweens;

public sealed class SequenceTests
{
    private const int Digits = 4;

    [Fact]
    public void the_ghost_flies_to_the_camera_bobs_while_growing_and_leaves_at_one_point_eight_seconds()
    {
        const float camX = 1.5f, camY = 20f;
        var world = new TweenScene();
        TweenManager tweens = world.Tweens;
        SceneObject ghost = world.Object("ghost", -3f, 12f);
        int sortingOrder = 2;
        var leftAt = new List<int>();
        int sequenceCompletions = 0;
        int frame = 0;

        TweenSequence seq = tweens.Sequence(ghost);
        seq.Append(tweens.Move(ghost, new Vector2(camX, camY), 0.3f));
        // A step of no length: it takes up no time on the timeline, but at 0.3 s it must still
        // deliver its end value, 7.
        seq.Append(tweens.Value(ghost, sortingOrder, 7f, 0f, v => sortingOrder = (int)v));
        // Four yoyo loops of 0.3 s take 1.2 s, which brings the sequence to 1.5 s, and an even
        // number of loops ends back at camY.
        seq.Append(tweens.MoveY(ghost, camY - 1f, 0.3f).SetLoops(4, LoopType.Yoyo));
        Assert.Equal(1.5f, seq.Duration, Digits);
        // Join starts the scale together with the bobbing at 0.3 s, not at the end. The length
        // passed is the 1.5 s read before joining, so growth ends at 1.8 s and stretches the
        // sequence to that point.
        seq.Join(tweens.Scale(ghost, new Vector2(5f, 5f), seq.Duration));
        // Appended after the join, so it sits at 1.8 s, the end of the longer of the two parallel
        // steps.
        seq.Append(tweens.Move(ghost, new Vector2(-10f, 0f), 0f).OnComplete(() => leftAt.Add(frame)));
        seq.OnComplete(() => sequenceCompletions++);
        Assert.Equal(1.8f, seq.Duration, Digits);

        RunTo(0.28);
        Assert.NotEqual(camY, ghost.Position.Y, Digits);
        Assert.Equal(2, sortingOrder);

        RunTo(0.3);
        AssertAt(camX, camY);
        Assert.Equal(7, sortingOrder);
        Assert.Equal(1f, ghost.LocalScale.X, Digits);

        RunTo(0.48);
        // 0.18 s into a 0.3 s loop is 60 percent of the way down.
        AssertAt(camX, camY - 0.6f);
        RunTo(0.6);
        AssertAt(camX, camY - 1f);
        RunTo(0.9);
        AssertAt(camX, camY);
        // 1.05 s, halfway from 1 to 5, falls between the frames at 1.04 and 1.06 s.
        RunTo(1.04);
        // Growth began at 0.3 s, so 0.74 s of its 1.5 s have passed here.
        Assert.Equal(1f + 4f * 0.74f / 1.5f, ghost.LocalScale.X, Digits);
        RunTo(1.06);
        Assert.Equal(1f + 4f * 0.76f / 1.5f, ghost.LocalScale.Y, Digits);
        RunTo(1.2);
        AssertAt(camX, camY - 1f);
        RunTo(1.5);
        AssertAt(camX, camY);

        RunTo(1.78);
        Assert.InRange(ghost.LocalScale.X, 4.5f, 4.99f);
        Assert.Empty(leftAt);
        Assert.Equal(0, sequenceCompletions);

        RunTo(1.8);
        Assert.Equal(new Vector2(5f, 5f), ghost.LocalScale);
        Assert.Equal([TweenScene.FramesIn(1.8)], leftAt);
        Assert.Equal(1, sequenceCompletions);
        AssertAt(-10f, 0f);

        // Running on past the end shows that neither callback fires again and that the manager
        // lets go of the finished sequence.
        RunTo(2.5);
        Assert.Single(leftAt);
        Assert.Equal(1, sequenceCompletions);
        Assert.Equal(0, tweens.Count);

        // Moves on to an absolute time, so calls must come in rising order. The frame number goes
        // up before the world runs, so a callback inside that frame records the right number.
        void RunTo(double seconds)
        {
            for (int target = TweenScene.FramesIn(seconds); frame < target;)
            {
                frame++;
                world.Frames(1);
            }
        }

        void AssertAt(float x, float y)
        {
            Assert.Equal(x, ghost.Position.X, Digits);
            Assert.Equal(y, ghost.Position.Y, Digits);
        }
    }

    [Fact]
    public void the_pop_in_runs_four_tenths_on_real_time_while_the_game_is_paused()
    {
        const float p = 0.8f;
        var world = new TweenScene();
        TweenManager tweens = world.Tweens;
        SceneObject icon = world.Object("icon");
        icon.LocalScale = new Vector2(p);
        int completedAt = -1;
        // With scaled time stopped, only SetRealTime on the sequence lets its steps advance.
        world.Clock.TimeScale = 0f;

        TweenSequence pop = tweens.Sequence(icon).SetRealTime()
            .Append(tweens.Scale(icon, p + 0.1f, 0.1f))
            .Append(tweens.Scale(icon, p - 0.1f, 0.1f))
            .Append(tweens.Scale(icon, p + 0.1f, 0.1f))
            .Append(tweens.Scale(icon, p, 0.1f));
        Assert.Equal(0.4f, pop.Duration, Digits);

        (int Frame, float Scale)[] expected =
            [(0, p), (1, p + 0.02f), (5, p + 0.1f), (7, p + 0.02f), (10, p - 0.1f), (15, p + 0.1f), (19, p + 0.02f), (20, p)];
        int frame = 0;
        pop.OnComplete(() => completedAt = frame);
        // Frames 1, 7 and 19 all expect 0.82: one fifth of the way from 0.8 to 0.9, two fifths
        // from 0.9 down to 0.7, and four fifths from 0.9 back to 0.8.
        foreach ((int at, float scale) in expected)
        {
            while (frame < at)
            {
                frame++;
                world.Frames(1);
            }
            Assert.Equal(scale, icon.LocalScale.X, Digits);
            Assert.Equal(scale, icon.LocalScale.Y, Digits);
            Assert.Equal(at == 20 ? 20 : -1, completedAt);
        }
    }

    [Fact]
    public void a_step_starts_from_where_the_object_is_when_its_turn_comes()
    {
        var world = new TweenScene();
        TweenManager tweens = world.Tweens;
        SceneObject box = world.Object("box");
        // The callback is reached at 0.2 s, after the first move and before the second, so the
        // second must read its start as (4, 10) at that moment.
        tweens.Sequence()
            .Append(tweens.MoveX(box, 4f, 0.2f))
            .AppendCallback(() => box.Position = new Vector2(box.Position.X, 10f)) // game code moves it meanwhile
            .Append(tweens.Move(box, new Vector2(0f, 0f), 0.2f));

        world.Frames(TweenScene.FramesIn(0.3));

        // Halfway from (4, 10), not from (0, 0) or (4, 0).
        Assert.Equal(2f, box.Position.X, Digits);
        Assert.Equal(5f, box.Position.Y, Digits);
    }

    [Fact]
    public void a_lone_tween_starts_from_where_its_target_is_in_its_first_frame()
    {
        var world = new TweenScene();
        SceneObject box = world.Object("box", 1f, 1f);
        // The start is read in the first frame, not at creation: halfway from (2, -2) to (4, 4) is
        // (3, 1), whereas a start of (1, 1) would give (2.5, 2.5).
        world.Tweens.Move(box, new Vector2(4f, 4f), 0.2f);
        box.Position = new Vector2(2f, -2f); // moved by game code in the frame that made the tween

        world.Frames(TweenScene.FramesIn(0.1));

        Assert.Equal(3f, box.Position.X, Digits);
        Assert.Equal(1f, box.Position.Y, Digits);
    }

    [Fact]
    public void killing_one_step_leaves_the_rest_of_the_sequence_on_time()
    {
        var world = new TweenScene();
        TweenManager tweens = world.Tweens;
        SceneObject a = world.Object("a"), b = world.Object("b");
        bool aCompleted = false;
        long doneIn = -1;
        Tween first = tweens.MoveX(a, 1f, 0.1f).OnComplete(() => aCompleted = true);
        tweens.Sequence()
            .Append(first)
            .Append(tweens.MoveX(b, 1f, 0.1f))
            .OnComplete(() => doneIn = world.Clock.FrameCount);

        world.Frames(2);
        // Killed after two of its five frames, the step leaves a at 0.4 and does not complete. Its
        // slot on the timeline stays, so b still starts at 0.1 s and the sequence ends in frame
        // 10.
        first.Kill();
        world.Frames(20);

        Assert.False(aCompleted);
        Assert.Equal(0.4f, a.Position.X, Digits);
        Assert.Equal(1f, b.Position.X);
        Assert.Equal(10, doneIn);
    }

    /// <summary>
    /// Append goes to the current end of the sequence: after c is inserted at 0.3 s, a runs from
    /// 0.4 to 0.5 s. Steps that end at the same moment log in the order they were added, as in "a c
    /// b".
    /// </summary>
    public static TheoryData<string, double, string> Timelines => new()
    {
        // what is built, the time looked at, what has happened by then (in order)
        { "append a, interval 0.2, callback b", 0.1, "a" },
        { "append a, interval 0.2, callback b", 0.3, "a b" },
        { "append a, append b, join c", 0.1, "a" },
        { "append a, append b, join c", 0.2, "a b c" },
        { "append a, join b, join c", 0.1, "a b c" },
        { "insert 0.3 c, append a", 0.4, "c" },
        { "insert 0.3 c, append a", 0.5, "c a" },
        { "append a, insert 0 c, callback b", 0.1, "a c b" },
        { "append a, append b, insert 0 c 0.04", 0.06, "c" },
        { "callback b, append a, callback b", 0.1, "b a b" },
    };

    /// Each tween is 0.1 s (unless given) and logs its name on completion; a callback logs its name when reached.
    [Theory]
    [MemberData(nameof(Timelines))]
    public void steps_run_at_their_place_on_the_timeline(string build, double time, string happened)
    {
        var world = new TweenScene();
        TweenManager tweens = world.Tweens;
        SceneObject box = world.Object("box");
        var log = new List<string>();
        TweenSequence seq = tweens.Sequence();
        // The first word of each part picks the call and the rest are its arguments; insert takes
        // the time, the name and, if given, a length.
        foreach (string part in build.Split(", "))
        {
            string[] words = part.Split(' ');
            switch (words[0])
            {
                case "append": seq.Append(Logged(words[1])); break;
                case "join": seq.Join(Logged(words[1])); break;
                case "insert": seq.Insert(Seconds(words[1]), Logged(words[2], words.Length > 3 ? Seconds(words[3]) : 0.1f)); break;
                case "interval": seq.AppendInterval(Seconds(words[1])); break;
                // words is declared inside the loop, so each callback keeps its own name although
                // it runs after the loop has ended.
                case "callback": seq.AppendCallback(() => log.Add(words[1])); break;
            }
        }

        world.Frames(TweenScene.FramesIn(time));

        Assert.Equal(happened, string.Join(' ', log));

        Tween Logged(string name, float seconds = 0.1f) => tweens.MoveX(box, 1f, seconds).OnComplete(() => log.Add(name));

        // The invariant culture keeps "0.2" readable on machines that use a decimal comma.
        static float Seconds(string text) => float.Parse(text, CultureInfo.InvariantCulture);
    }
}
