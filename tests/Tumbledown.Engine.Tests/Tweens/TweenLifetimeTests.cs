/*
 * Checks when a tween ends early and when it does not, by moving a box along x for one second and
 * counting the callbacks that follow. Fixture builds the scene and the tween, bare or as the only
 * step of a sequence, and the tests step the clock by hand with Frames. At 0.02 s a frame the
 * whole move takes 50 updates, and ten of them leave x at 0.2. The last test covers handles
 * instead, since a finished Tween object is used again for a later tween.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Tweens;

namespace Tumbledown.Engine.Tests.Tweens;

public sealed class TweenLifetimeTests
{
    /// A 1 s move of x from 0 to 1 on `box` (a child of `holder`), alone or as a sequence's only step,
    /// counting the updates and completions of whichever the game holds.
    private sealed class Fixture
    {
        public readonly TweenScene World = new();
        public readonly SceneObject Holder;
        public readonly SceneObject Box;
        public readonly SceneObject Bystander;
        public readonly Tween Move;
        public readonly TweenSequence? Sequence;
        public int Updates;
        public int Completions;
        /// <summary>
        /// Runs inside the tween's own update callback, after Updates has been raised, so a test
        /// can kill the tween while it is being updated.
        /// </summary>
        public Action? DuringUpdate;

        public Fixture(bool inSequence)
        {
            // The unload cases need a second scene to load in place of the active one.
            World.Runtime.RegisterScene("Other", _ => { });
            Holder = World.Object("holder");
            Box = World.Runtime.Active.CreateObject("box", Holder);
            Bystander = World.Object("bystander");
            Move = World.Tweens.MoveX(Box, 1f, 1f);
            if (inSequence)
            {
                // Only the sequence counts updates here. Its completion adds 1 and the step's adds
                // 100, so a wrong total tells which callback ran.
                Sequence = World.Tweens.Sequence().Append(Move).OnUpdate(Updated).OnComplete(() => Completions++);
                Move.OnComplete(() => Completions += 100); // a step's own callback dies with it too
            }
            else
                Move.OnUpdate(Updated).OnComplete(() => Completions++);
        }

        public TweenHandle Handle => Sequence?.Handle ?? Move.Handle;

        private void Updated()
        {
            Updates++;
            DuringUpdate?.Invoke();
        }
    }

    public static TheoryData<string, bool, bool> Kills()
    {
        string[] ways = ["Kill()", "handle Kill()", "manager Kill(target)", "destroy target", "destroy its parent", "unload the scene"];
        var data = new TheoryData<string, bool, bool>();
        foreach (string way in ways)
        {
            foreach (bool inSequence in new[] { false, true })
            {
                // Six ways, bare or in a sequence, from outside or from the update callback: 24
                // rows.
                data.Add(way, inSequence, false);
                data.Add(way, inSequence, true);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Kills))]
    public void a_killed_tween_stops_where_it_is_and_calls_nothing_more(string way, bool inSequence, bool fromItsOwnUpdate)
    {
        var f = new Fixture(inSequence);
        // Taken while the tween runs, so the check after the kill asks about this run.
        TweenHandle handle = f.Handle;
        void KillIt()
        {
            switch (way)
            {
                case "Kill()" when inSequence: f.Sequence!.Kill(); break;
                case "Kill()": f.Move.Kill(); break;
                case "handle Kill()": handle.Kill(); break;
                case "manager Kill(target)": f.World.Tweens.Kill(f.Box); break;
                case "destroy target": f.Box.Scene.Destroy(f.Box); break;
                case "destroy its parent": f.Holder.Scene.Destroy(f.Holder); break;
                // Inside an update the load goes through LoadScene, outside it through
                // LoadSceneNow; either way the handle must be dead once the ten frames are over.
                case "unload the scene" when fromItsOwnUpdate: f.World.Runtime.LoadScene("Other"); break;
                case "unload the scene": f.World.Runtime.LoadSceneNow("Other"); break;
            }
        }

        if (fromItsOwnUpdate)
        {
            f.DuringUpdate = () => { if (f.Updates == 10) KillIt(); };
            f.World.Frames(10);
        }
        else
        {
            f.World.Frames(10);
            KillIt();
        }
        Assert.False(handle.IsActive);
        // A surviving tween would need only 40 more frames to finish, so 60 would expose both late
        // updates and a late completion.
        f.World.Frames(60);

        Assert.Equal(10, f.Updates);
        Assert.Equal(0, f.Completions);
        Assert.Equal(0.2f, f.Box.Position.X, 4);
        Assert.Equal(0, f.World.Tweens.Count);
    }

    [Theory]
    [InlineData("deactivate the target")]
    [InlineData("deactivate its parent")]
    [InlineData("destroy another object")]
    [InlineData("unload the scene, target kept across loads")]
    public void a_tween_lives_on_through_what_does_not_destroy_its_target(string what)
    {
        var f = new Fixture(inSequence: false);
        f.World.Frames(10);
        switch (what)
        {
            case "deactivate the target": f.Box.SetActive(false); break;
            case "deactivate its parent": f.Holder.SetActive(false); break;
            case "destroy another object": f.Bystander.Scene.Destroy(f.Bystander); break;
            case "unload the scene, target kept across loads":
                // Box is a child of the kept holder, so it outlives the load with it; the keeping
                // has to come before the load.
                f.World.Runtime.KeepAcrossLoads(f.Holder);
                f.World.Runtime.LoadSceneNow("Other");
                break;
        }

        f.World.Frames(60);

        // Ten updates before the event and 40 after it; the last 20 frames must add none.
        Assert.Equal(50, f.Updates);
        Assert.Equal(1, f.Completions);
        Assert.Equal(1f, f.Box.Position.X);
    }

    [Fact]
    public void a_handle_kept_past_completion_does_not_reach_the_next_tween_in_that_object()
    {
        var world = new TweenScene();
        SceneObject box = world.Object("box");
        Tween first = world.Tweens.MoveX(box, 1f, 0.1f);
        TweenHandle firstHandle = first.Handle;
        // A move of 0.1 s is done in exactly five frames.
        world.Frames(5);
        Assert.False(firstHandle.IsActive);

        Tween second = world.Tweens.MoveY(box, 1f, 0.1f);
        Assert.Same(first, second); // recycled
        TweenHandle secondHandle = second.Handle;
        Assert.True(secondHandle.IsActive);
        // Both handles came from the same Tween object, so the old one must be told apart by its
        // run. Had this killed the second move, y would not reach 1 below.
        firstHandle.Kill();
        world.Frames(5);

        Assert.False(firstHandle.IsActive);
        Assert.Equal(new Vector2(1f, 1f), box.Position);
    }
}
