using System.Runtime.InteropServices;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Tweens;

/// Tweens and callbacks laid out on one timeline, driven by the sequence's clock (scaled by default,
/// real with `SetRealTime`); the steps' own clock flags are ignored. A step captures its start value
/// when the sequence reaches it, so a move appended after another starts where that one ended.
/// Build it in the frame that creates it: steps cannot be added once it runs.
public sealed class TweenSequence : Playable<TweenSequence>
{
    // Kept sorted by start time (stable), so one pass in order runs the steps a frame reaches.
    private readonly List<SequenceStep> _steps = [];
    private double _duration;
    private double _lastStart;
    private double _elapsed;

    internal TweenSequence() { }

    /// Seconds from the start to the end of everything added so far: where the next `Append` goes.
    public float Duration => (float)_duration;

    /// Optional object whose destruction kills the sequence (it also dies with any of its steps' targets).
    public SceneObject? Owner { get; private set; }

    /// Starts when everything added so far has ended.
    public TweenSequence Append(Tween tween)
    {
        double start = _duration;
        AddTween(start, tween);
        _lastStart = start;
        return this;
    }

    /// Starts together with the tween added last by `Append` or `Join` (at 0 if there is none).
    public TweenSequence Join(Tween tween)
    {
        double start = _lastStart;
        AddTween(start, tween);
        _lastStart = start;
        return this;
    }

    /// Starts at `time` seconds of the sequence.
    public TweenSequence Insert(float time, Tween tween)
    {
        if (!(time >= 0))
            throw new ArgumentOutOfRangeException(nameof(time), time, "Seconds, zero or more.");
        AddTween(time, tween);
        return this;
    }

    /// A pause of `seconds` at the end.
    public TweenSequence AppendInterval(float seconds)
    {
        if (!(seconds >= 0))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Seconds, zero or more.");
        ThrowIfStarted();
        _duration += seconds;
        return this;
    }

    /// Runs `callback` when the sequence reaches its current end.
    public TweenSequence AppendCallback(Action callback)
    {
        ThrowIfStarted();
        AddStep(new SequenceStep { Start = _duration, Callback = callback });
        return this;
    }

    /// As `AppendCallback(Action)`, handing over the sequence so a cached delegate can read `Data`.
    public TweenSequence AppendCallback(Action<TweenSequence> callback)
    {
        ThrowIfStarted();
        AddStep(new SequenceStep { Start = _duration, SequenceCallback = callback });
        return this;
    }

    /// Every step where it is stops; none of its callbacks or its steps' runs again.
    private protected override void OnKilled()
    {
        foreach (SequenceStep step in _steps)
            step.Tween?.KillQuietly();
    }

    internal void Setup(SceneObject? owner) => Owner = owner;

    /// The owner, or the target of any step.
    internal override bool Involves(SceneObject target)
    {
        if (Owner == target)
            return true;
        foreach (SequenceStep step in _steps)
        {
            if (step.Tween?.Target == target)
                return true;
        }
        return false;
    }

    /// Moves the timeline on by `seconds` of its clock, running every step it reaches in start order.
    internal override void Advance(double seconds)
    {
        Started = true;
        _elapsed += seconds;
        double now = _elapsed;
        Span<SequenceStep> steps = CollectionsMarshal.AsSpan(_steps);
        for (int i = 0; i < steps.Length; i++)
        {
            ref SequenceStep step = ref steps[i];
            if (step.Done)
                continue;
            if (step.Start > now + TweenManager.TimeEpsilon)
                break;
            RunStep(ref step, now);
            if (IsKilled)
                return;
        }
        Report(now >= _duration - TweenManager.TimeEpsilon);
    }

    /// Hands its tweens back to the pool and forgets everything.
    internal override void Recycle()
    {
        foreach (SequenceStep step in _steps)
        {
            if (step.Tween is { } tween)
                Manager.Release(tween);
        }
        _steps.Clear();
        ResetShared();
        Owner = null;
        _duration = 0;
        _lastStart = 0;
        _elapsed = 0;
    }

    private void RunStep(ref SequenceStep step, double now)
    {
        if (step.Tween is not { } tween)
        {
            step.Done = true;
            step.Callback?.Invoke();
            if (!IsKilled)
                step.SequenceCallback?.Invoke(this);
            return;
        }
        if (!tween.IsActive)
        {
            step.Done = true; // killed by the game on its own
            return;
        }
        if (!step.Started)
        {
            step.Started = true;
            tween.Begin();
        }
        tween.SeekTo(Math.Max(0, now - step.Start));
        if (!tween.IsActive)
            step.Done = true;
    }

    private void AddTween(double start, Tween tween)
    {
        ThrowIfStarted();
        if (tween.Manager != Manager)
            throw new ArgumentException("The tween belongs to another manager.", nameof(tween));
        if (!tween.IsActive || tween.Scheduled || tween.Started || tween.Sequence is not null)
            throw new ArgumentException("Only a new tween, not yet started and in no sequence, can be added.", nameof(tween));
        Manager.Adopt(tween);
        tween.Sequence = this;
        AddStep(new SequenceStep { Start = start, Tween = tween });
        _duration = Math.Max(_duration, start + tween.TotalDuration);
    }

    private void AddStep(SequenceStep step)
    {
        int at = _steps.Count;
        while (at > 0 && _steps[at - 1].Start > step.Start)
            at--;
        _steps.Insert(at, step);
    }

    private void ThrowIfStarted()
    {
        if (Started || !IsActive)
            throw new InvalidOperationException("Steps can only be added before the sequence starts.");
    }
}
