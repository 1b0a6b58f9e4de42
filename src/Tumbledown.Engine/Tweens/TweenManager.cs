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
/// Lifetime: deactivating the target does not stop a tween (a pickup flying to the counter may be
/// hidden early and still relies on its completion). Destroying the target (or a value tween's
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
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _newTweens = [];
    private readonly List<TweenSequence> _sequences = [];
    private readonly List<TweenSequence> _newSequences = [];
    private readonly Stack<Tween> _tweenPool = new();
    private readonly Stack<TweenSequence> _sequencePool = new();
    private bool _dirty;

    public TweenManager(GameClock clock) => _clock = clock;

    /// Standalone tweens and sequences waiting to start or running (a sequence counts once).
    public int Count
    {
        get
        {
            int count = 0;
            foreach (Tween t in _tweens)
                count += t.IsActive ? 1 : 0;
            foreach (Tween t in _newTweens)
                count += t.IsActive ? 1 : 0;
            foreach (TweenSequence s in _sequences)
                count += s.IsActive ? 1 : 0;
            foreach (TweenSequence s in _newSequences)
                count += s.IsActive ? 1 : 0;
            return count;
        }
    }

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
        TweenSequence sequence = _sequencePool.Count > 0 ? _sequencePool.Pop() : new TweenSequence();
        sequence.Setup(this, owner, _clock.FrameCount);
        _newSequences.Add(sequence);
        return sequence;
    }

    /// Kills every tween and sequence that moves `target` or is owned by it.
    public void Kill(SceneObject target)
    {
        KillIn(_tweens, target);
        KillIn(_newTweens, target);
        KillIn(_sequences, target);
        KillIn(_newSequences, target);
    }

    /// Called by `Scene.Destroy` for every object it destroys (a scene unload destroys them all).
    internal void KillTarget(SceneObject target) => Kill(target);

    /// Called by `GameRuntime.Tick` once per frame, after the routines.
    internal void Update()
    {
        long frame = _clock.FrameCount;
        TakeNew(frame);

        double scaled = _clock.DeltaTime;
        double real = _clock.RealDeltaTime;
        // Callbacks below add only to the buffers, so these lists hold still while we walk them.
        foreach (Tween tween in _tweens)
        {
            if (!tween.IsActive)
                continue;
            double dt = tween.IsRealTime ? real : scaled;
            if (dt > 0 || !tween.Started)
                tween.Advance(dt);
        }
        foreach (TweenSequence sequence in _sequences)
        {
            if (!sequence.IsActive)
                continue;
            double dt = sequence.IsRealTime ? real : scaled;
            if (dt > 0 || !sequence.Started)
                sequence.Advance(dt);
        }

        if (_dirty)
            Sweep();
    }

    internal void MarkDirty() => _dirty = true;

    /// A new tween is leaving the buffer for a sequence, which drives and recycles it from now on.
    internal void Adopt(Tween tween) => _newTweens.Remove(tween);

    private Tween Create(TweenKind kind, SceneObject target, Vector2 to, float duration)
    {
        Tween tween = _tweenPool.Count > 0 ? _tweenPool.Pop() : new Tween();
        tween.Revive();
        tween.Setup(this, kind, target, to, duration, _clock.FrameCount);
        _newTweens.Add(tween);
        return tween;
    }

    /// Moves the buffered tweens and sequences made before this frame into the update lists.
    private void TakeNew(long frame)
    {
        int kept = 0;
        for (int i = 0; i < _newTweens.Count; i++)
        {
            Tween tween = _newTweens[i];
            if (!tween.IsActive)
                Release(tween);
            else if (tween.CreatedFrame < frame)
            {
                tween.Scheduled = true;
                _tweens.Add(tween);
            }
            else
                _newTweens[kept++] = tween;
        }
        _newTweens.RemoveRange(kept, _newTweens.Count - kept);

        kept = 0;
        for (int i = 0; i < _newSequences.Count; i++)
        {
            TweenSequence sequence = _newSequences[i];
            if (!sequence.IsActive)
                Release(sequence);
            else if (sequence.CreatedFrame < frame)
                _sequences.Add(sequence);
            else
                _newSequences[kept++] = sequence;
        }
        _newSequences.RemoveRange(kept, _newSequences.Count - kept);
    }

    /// Drops completed and killed entries from the update lists, back into their pools.
    private void Sweep()
    {
        _dirty = false;
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween tween = _tweens[i];
            if (tween.IsActive)
                _tweens[kept++] = tween;
            else
                Release(tween);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);

        kept = 0;
        for (int i = 0; i < _sequences.Count; i++)
        {
            TweenSequence sequence = _sequences[i];
            if (sequence.IsActive)
                _sequences[kept++] = sequence;
            else
                Release(sequence);
        }
        _sequences.RemoveRange(kept, _sequences.Count - kept);
    }

    private void Release(Tween tween)
    {
        tween.Recycle();
        _tweenPool.Push(tween);
    }

    private void Release(TweenSequence sequence)
    {
        sequence.Recycle(_tweenPool);
        _sequencePool.Push(sequence);
    }

    private static void KillIn(List<Tween> tweens, SceneObject target)
    {
        foreach (Tween tween in tweens)
        {
            if (tween.IsActive && tween.Target == target)
                tween.Kill();
        }
    }

    private static void KillIn(List<TweenSequence> sequences, SceneObject target)
    {
        foreach (TweenSequence sequence in sequences)
        {
            if (sequence.IsActive && sequence.Involves(target))
                sequence.Kill();
        }
    }
}
