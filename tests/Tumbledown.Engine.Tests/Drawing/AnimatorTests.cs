using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Tests.Drawing;

/// Animators take a transition as soon as its conditions hold, one a frame, and animators and
/// particle emitters advance exactly in the frames they are active.
public sealed class AnimatorTests
{
    private const float Frame = TestRuntime.Frame;

    private static Animator ThreeStates(SceneObject obj)
    {
        obj.AddComponent(new SpriteRenderer());
        Animator animator = obj.AddComponent(new Animator());
        animator.AddState(new AnimationState("Idle", [new Sprite("idle", Vector2.One)]));
        animator.AddState(new AnimationState("Walk", [new Sprite("walk1", Vector2.One), new Sprite("walk2", Vector2.One)], framesPerSecond: 10f));
        animator.AddState(new AnimationState("Fall", [new Sprite("fall", Vector2.One)]));
        return animator;
    }

    public enum Change { ParameterSet, StatePlayed, TransitionAdded }

    /// Whatever makes a transition hold after frames in which none did (a parameter set, a state
    /// played, a transition added), it is taken in the next frame; and a transition taken can lead
    /// on to the next one a frame later.
    [Theory]
    [InlineData(Change.ParameterSet)]
    [InlineData(Change.StatePlayed)]
    [InlineData(Change.TransitionAdded)]
    public void a_transition_is_taken_in_the_frame_after_it_comes_to_hold(Change change)
    {
        Animator animator = null!;
        GameRuntime runtime = TestRuntime.WithScene(s =>
        {
            animator = ThreeStates(s.CreateObject("hero"));
            animator.AddTransition("Idle", "Walk", ("walking", true));
            if (change != Change.TransitionAdded)
                animator.AddTransition("Walk", "Fall", ("falling", true));
        });
        if (change == Change.StatePlayed)
            animator.SetBool("falling", true);
        runtime.RunFrames(5);
        Assert.Equal("Idle", animator.CurrentStateName);

        switch (change)
        {
            case Change.ParameterSet:
                animator.SetBool("walking", true);
                animator.SetBool("falling", true);
                break;
            case Change.StatePlayed: animator.Play("Walk"); break;
            case Change.TransitionAdded:
                animator.SetBool("walking", true);
                runtime.RunFrames(3);
                Assert.Equal("Walk", animator.CurrentStateName);
                animator.SetBool("falling", true);
                runtime.RunFrames(3);
                Assert.Equal("Walk", animator.CurrentStateName);
                animator.AddTransition("Walk", "Fall", ("falling", true));
                break;
        }
        runtime.RunFrames(1);
        Assert.Equal(change is Change.ParameterSet ? "Walk" : "Fall", animator.CurrentStateName);
        runtime.RunFrames(1);
        Assert.Equal("Fall", animator.CurrentStateName);
    }

    [Fact]
    public void the_walk_shows_its_frames_at_its_rate()
    {
        Animator animator = null!;
        SpriteRenderer sprite = null!;
        TestRuntime.WithScene(s =>
        {
            SceneObject hero = s.CreateObject("hero");
            animator = ThreeStates(hero);
            sprite = hero.GetRequiredComponent<SpriteRenderer>();
        }).RunFrames(1);
        animator.Play("Walk");
        Assert.Equal("walk1", sprite.Sprite!.Name);
        animator.Advance(0.1f);
        Assert.Equal("walk2", sprite.Sprite!.Name);
        animator.Advance(0.1f);
        Assert.Equal("walk1", sprite.Sprite!.Name);
    }

    public enum Switch { Component, Object, Parent, MadeLater, Destroyed, ByAnEarlierTrack }

    /// An animator and an emitter advance in exactly the frames they are active, however they come
    /// and go (the component or an object above switched, made while running, destroyed, or
    /// switched by an earlier animator's track in the same frame).
    [Theory]
    [InlineData(Switch.Component)]
    [InlineData(Switch.Object)]
    [InlineData(Switch.Parent)]
    [InlineData(Switch.MadeLater)]
    [InlineData(Switch.Destroyed)]
    [InlineData(Switch.ByAnEarlierTrack)]
    public void animators_and_emitters_advance_exactly_while_active(Switch how)
    {
        Scene scene = null!;
        SceneObject holder = null!, obj = null!;
        Animator animator = null!;
        ParticleEmitter emitter = null!;
        bool? trackSets = null; // what the earlier animator's track switches the holder to
        void Make()
        {
            obj = scene.CreateObject("animated", holder);
            animator = obj.AddComponent(new Animator());
            animator.AddState(new AnimationState("Run", length: 10f));
            emitter = obj.AddComponent(new ParticleEmitter(null) { Rate = 1f / Frame, Lifetime = 100f });
            emitter.Play();
        }
        GameRuntime runtime = TestRuntime.WithScene(s =>
        {
            scene = s;
            SceneObject earlier = s.CreateObject("earlier");
            earlier.AddComponent(new Animator()).AddState(new AnimationState("Track", length: 10f, track: _ =>
            {
                if (trackSets is { } active)
                    holder.SetActive(active);
                trackSets = null;
            }));
            holder = s.CreateObject("holder");
            if (how != Switch.MadeLater)
                Make();
        });
        runtime.RunFrames(3);
        int? Advanced(int frames)
        {
            if (animator is null)
            {
                runtime.RunFrames(frames);
                return null;
            }
            float before = animator.StateTime;
            runtime.RunFrames(frames);
            return (int)MathF.Round((animator.StateTime - before) / Frame);
        }
        Assert.Equal(how == Switch.MadeLater ? null : 4, Advanced(4));

        switch (how)
        {
            case Switch.Component: animator.Enabled = false; emitter.Enabled = false; break;
            case Switch.Object: obj.SetActive(false); break;
            case Switch.Parent or Switch.ByAnEarlierTrack: holder.SetActive(false); break;
            case Switch.Destroyed: scene.Destroy(obj); break;
        }
        bool made = how != Switch.MadeLater;
        if (made)
            emitter.Play(); // told to play while it is off: it emits nothing
        Assert.Equal(made ? 0 : null, Advanced(3));
        if (made)
            Assert.Equal(0, emitter.AliveCount);
        if (how == Switch.Destroyed)
            return;

        switch (how)
        {
            case Switch.Component: animator.Enabled = true; emitter.Enabled = true; break;
            case Switch.Object: obj.SetActive(true); break;
            case Switch.Parent: holder.SetActive(true); break;
            case Switch.MadeLater: Make(); break;
            case Switch.ByAnEarlierTrack: trackSets = true; break;
        }
        emitter.Play();
        Assert.Equal(2, Advanced(2));
        Assert.Equal(2, emitter.AliveCount);

        if (how == Switch.ByAnEarlierTrack)
        {
            // Switched off by the earlier track in a frame: not advanced in it.
            trackSets = false;
            Assert.Equal(0, Advanced(1));
        }
    }
}
