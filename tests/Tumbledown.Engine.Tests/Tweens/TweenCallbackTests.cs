/*
 * Checks when the update and completion callbacks of tweens and sequences fire, and what happens
 * when a callback kills or starts tweens. Each test attaches callbacks that log or count, then
 * runs a fresh TweenScene for more frames than needed, so that surplus calls would show. The frame
 * numbers follow from frames of 0.02 s counted from the start of the scene.
 */
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Tweens;

namespace Tumbledown.Engine.Tests.Tweens;

public sealed class TweenCallbackTests
{
    /// <summary>
    /// Frame and position are taken at the moment of the call, so the log shows what a callback
    /// could see.
    /// </summary>
    private sealed record Entry(string Kind, long Frame, float X);

    /// <summary>
    /// The last column is the length in frames over all loops: three loops of 0.1 s are 15 updates,
    /// while a length of zero still gets one.
    /// </summary>
    [Theory]
    [InlineData("tween", 0.2f, 1, 10)]
    [InlineData("tween", 0f, 1, 1)]
    [InlineData("tween", 0.1f, 3, 15)]
    [InlineData("tween, cached callbacks", 0.2f, 1, 10)]
    [InlineData("tween, cached callbacks", 0f, 1, 1)]
    [InlineData("sequence", 0.2f, 1, 10)]
    [InlineData("sequence", 0f, 1, 1)]
    public void completion_comes_once_right_after_the_last_update(string what, float duration, int loops, int updates)
    {
        var world = new TweenScene();
        SceneObject box = world.Object("box");
        var log = new List<Entry>();
        // The loop counts used are odd, so even a yoyo ends at 2 and one check of the end value
        // serves all the rows.
        Tween move = world.Tweens.MoveX(box, 2f, duration).SetLoops(loops, LoopType.Yoyo);
        switch (what)
        {
            case "tween":
                move.OnUpdate(() => Log("update")).OnComplete(() => Log("complete"));
                break;
            case "tween, cached callbacks":
                move.SetData(log, 7).OnUpdate(LogUpdate).OnComplete(LogComplete);
                break;
            case "sequence":
                world.Tweens.Sequence().Append(move).OnUpdate(() => Log("update")).OnComplete(() => Log("complete"));
                break;
        }

        // The 20 spare frames would expose a second completion or a late update.
        world.Frames(updates + 20);

        Assert.Equal(updates + 1, log.Count);
        Assert.Equal("complete", log[^1].Kind);
        Assert.DoesNotContain(log.GetRange(0, log.Count - 1), e => e.Kind == "complete");
        Assert.Equal(log[^2].Frame, log[^1].Frame);
        Assert.Equal(2f, log[^2].X); // the last update already shows the end value
        Assert.Equal(updates, log[^1].Frame);

        void Log(string kind) => log.Add(new Entry(kind, world.Clock.FrameCount, box.Position.X));
    }

    // Static: what a pickup would cache once, reading its state from the tween.
    private static readonly Action<Tween> LogUpdate = static t => Payload(t).Add(new Entry("update", t.Target.Scene.Runtime.Clock.FrameCount, t.Target.Position.X));
    /// <summary>
    /// An id other than 7 changes the logged kind, so the test fails if the number given to SetData
    /// does not reach the callback.
    /// </summary>
    private static readonly Action<Tween> LogComplete = static t => Payload(t).Add(new Entry(t.Id == 7 ? "complete" : "wrong id", t.Target.Scene.Runtime.Clock.FrameCount, t.Target.Position.X));

    private static List<Entry> Payload(Tween t) => (List<Entry>)t.Data!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_kill_in_the_last_update_takes_the_completion_away(bool inSequence)
    {
        var world = new TweenScene();
        SceneObject box = world.Object("box");
        int updates = 0, completions = 0;
        Action completed = () => completions++;
        // A move of 0.1 s has five updates, so the kill lands after the end value is set but
        // before completion is announced. The sequence is made without a target of its own, yet
        // killing by box must silence its completion too.
        Action updated = () =>
        {
            if (++updates == 5) // the last one
                world.Tweens.Kill(box);
        };
        Tween move = world.Tweens.MoveX(box, 1f, 0.1f);
        if (inSequence)
            world.Tweens.Sequence().Append(move).OnUpdate(updated).OnComplete(completed);
        else
            move.OnUpdate(updated).OnComplete(completed);

        world.Frames(10);

        Assert.Equal(5, updates);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void a_completion_may_kill_a_later_tween_and_start_a_new_one()
    {
        var world = new TweenScene();
        TweenManager tweens = world.Tweens;
        SceneObject a = world.Object("a"), b = world.Object("b"), c = world.Object("c");
        int bUpdates = 0;
        long cDoneIn = -1;
        // Declared ahead of its tween because the callback below captures it; by frame 5, when
        // that callback runs, it has been assigned.
        Tween? victim = null;
        tweens.MoveX(a, 1f, 0.1f).OnComplete(() =>
        {
            victim!.Kill();
            tweens.MoveX(c, 1f, 0.1f).OnComplete(() => cDoneIn = world.Clock.FrameCount);
        });
        // Made after a's tween, so it is updated later in each frame and the kill in frame 5 comes
        // before its fifth update. A completion would set the count to -100 and fail the check.
        victim = tweens.MoveX(b, 1f, 0.5f).OnUpdate(() => bUpdates++).OnComplete(() => bUpdates = -100);

        world.Frames(30);

        Assert.Equal(4, bUpdates); // frame 5's update of b came after the kill in the same frame
        Assert.Equal(0.16f, b.Position.X, 4); // 0.08 s of 0.5
        Assert.Equal(10, cDoneIn); // made in frame 5, so its 0.1 s run from frame 6 to 10
        Assert.Equal(1f, c.Position.X);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void a_sequence_callback_that_kills_its_sequence_stops_the_steps_after_it()
    {
        var world = new TweenScene();
        TweenManager tweens = world.Tweens;
        SceneObject box = world.Object("box");
        var log = new List<string>();
        // Assigned only when the chain below is complete; the callback that uses it runs later,
        // during the frames.
        TweenSequence? seq = null;
        seq = tweens.Sequence()
            .Append(tweens.MoveX(box, 1f, 0.1f).OnComplete(() => log.Add("first")))
            .AppendCallback(() => { log.Add("stop"); seq!.Kill(); })
            .AppendCallback(() => log.Add("same time, after"))
            .Append(tweens.MoveX(box, 3f, 0.1f).OnUpdate(() => log.Add("second")))
            .OnUpdate(() => log.Add("sequence update"))
            .OnComplete(() => log.Add("sequence complete"));

        world.Frames(20);

        // In frame 5 the steps run before the sequence's own update, so "first" and "stop" are
        // logged and the kill then drops everything else due: the callback at the same time, that
        // frame's update, the second move and the completion.
        Assert.Equal(["sequence update", "sequence update", "sequence update", "sequence update", "first", "stop"], log);
        // Still 1, because the move to 3 never began.
        Assert.Equal(1f, box.Position.X);
        Assert.Equal(0, tweens.Count);
    }
}
