using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Engine.Tweens;

/// Runs every tween and sequence of a runtime, once per frame after the routines.
///
/// Start rule: a tween or sequence created during frame N (anywhere: a fixed step, an Update, a
/// callback of another tween, a scene build) first advances in frame N+1's update, by that frame's
/// delta; the frame that creates it gives it no time. On a 50 fps clock a 1 s tween created in frame
/// N completes in frame N+50, exactly 1 s of clock time later. A zero-second tween completes in its
/// first update. Once started, a tween is updated only in frames where its clock moves.
///
/// Lifetime: deactivating the target does not stop a tween (an object hidden before its move ends
/// may still rely on the completion). Destroying the target (or a value tween's
/// owner, or any target of a sequence's steps) kills it, as do `Kill` and `Kill(target)`; a killed
/// tween runs no more callbacks. Callbacks may kill or start tweens: new ones wait in a buffer for the
/// next frame, killed ones are skipped and leave the lists at the end of the update.
///
/// Tweens and sequences are pooled, so the steady state allocates nothing; do not keep a reference
/// past completion or kill (keep a `TweenHandle`).
public sealed class TweenManager
{
    /// Seconds: frame times are sums of floats, so a step that ends at 0.3 s must not slip a frame.
    internal const double TimeEpsilon = 1e-5;

    private readonly GameClock _clock;
    // Tweens are advanced before sequences in every frame.
    private readonly Schedule<Tween> _tweens = new(static () => new Tween());
    private readonly Schedule<TweenSequence> _sequences = new(static () => new TweenSequence());
    private bool _dirty;

    public TweenManager(GameClock clock) => _clock = clock;

    /// Standalone tweens and sequences waiting to start or running (a sequence counts once).
    public int Count => _tweens.ActiveCount + _sequences.ActiveCount;

    /// Moves the world position to `to` over `duration` seconds.
    public Tween Move(SceneObject target, Vector2 to, float duration) =>
        Create(TweenKind.Move, target, to, duration);

    public Tween MoveX(SceneObject target, float to, float duration) =>
        Create(TweenKind.MoveX, target, new Vector2(to, 0f), duration);

    public Tween MoveY(SceneObject target, float to, float duration) =>
        Create(TweenKind.MoveY, target, new Vector2(0f, to), duration);

    /// Local scale to (`to`, `to`).
    public Tween Scale(SceneObject target, float to, float duration) =>
        Create(TweenKind.Scale, target, new Vector2(to), duration);

    /// Local scale to `to`, per axis.
    public Tween Scale(SceneObject target, Vector2 to, float duration) =>
        Create(TweenKind.Scale, target, to, duration);

    /// Hands `setter` the values from `from` to `to`; killed when `owner` is destroyed.
    public Tween Value(SceneObject owner, float from, float to, float duration, Action<float> setter)
    {
        Tween tween = Create(TweenKind.Value, owner, new Vector2(to, 0f), duration);
        tween.SetupValue(from, setter, null);
        return tween;
    }

    /// As the other `Value`, handing the setter the tween too, so a cached delegate can read its `Data`.
    public Tween Value(SceneObject owner, float from, float to, float duration, Action<Tween, float> setter)
    {
        Tween tween = Create(TweenKind.Value, owner, new Vector2(to, 0f), duration);
        tween.SetupValue(from, null, setter);
        return tween;
    }

    /// An empty sequence; `owner`, if given, kills it when destroyed.
    public TweenSequence Sequence(SceneObject? owner = null)
    {
        TweenSequence sequence = _sequences.Rent(this, _clock.FrameCount, _clock.FixedStepsBegun);
        sequence.Setup(owner);
        _sequences.Add(sequence);
        return sequence;
    }

    /// Kills every tween and sequence that moves `target` or is owned by it.
    public void Kill(SceneObject target)
    {
        _tweens.Kill(target);
        _sequences.Kill(target);
    }

    /// Called by `Scene.Destroy` for every object it destroys (a scene unload destroys them all).
    internal void KillTarget(SceneObject target) => Kill(target);

    /// Called by `GameRuntime.Tick` once per frame, after the routines.
    internal void Update()
    {
        long frame = _clock.FrameCount;
        _tweens.TakeNew(frame, fixedStep: false, 0);
        _sequences.TakeNew(frame, fixedStep: false, 0);
        _tweens.Advance(_clock.DeltaTime, _clock.RealDeltaTime, fixedStep: false);
        _sequences.Advance(_clock.DeltaTime, _clock.RealDeltaTime, fixedStep: false);
        SweepIfDirty();
    }

    /// Called by `GameRuntime` after every fixed step: the fixed-step tweens advance by one step.
    /// One made during a step, or between steps, first advances after the next step begun.
    internal void FixedStep()
    {
        long step = _clock.FixedStepCount;
        _tweens.TakeNew(0, fixedStep: true, step);
        _sequences.TakeNew(0, fixedStep: true, step);
        _tweens.Advance(GameClock.FixedStep, GameClock.FixedStep, fixedStep: true);
        _sequences.Advance(GameClock.FixedStep, GameClock.FixedStep, fixedStep: true);
        SweepIfDirty();
    }

    private void SweepIfDirty()
    {
        if (!_dirty)
            return;
        _dirty = false;
        _tweens.Sweep();
        _sequences.Sweep();
    }

    internal void MarkDirty() => _dirty = true;

    /// A new tween is leaving the buffer for a sequence, which drives and recycles it from now on.
    internal void Adopt(Tween tween) => _tweens.Adopt(tween);

    /// A sequence going back to its pool hands its tweens back here.
    internal void Release(Tween tween) => _tweens.Release(tween);

    private Tween Create(TweenKind kind, SceneObject target, Vector2 to, float duration)
    {
        Tween tween = _tweens.Rent(this, _clock.FrameCount, _clock.FixedStepsBegun);
        tween.Setup(kind, target, to, duration);
        _tweens.Add(tween);
        return tween;
    }
}
