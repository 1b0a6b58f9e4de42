using System.Runtime.InteropServices;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Tweens;

/// Tweens and callbacks laid out on one timeline, driven by the sequence's clock (scaled by default,
/// real with `SetRealTime`); the steps' own clock flags are ignored. A step captures its start value
/// when the sequence reaches it, so a move appended after another starts where that one ended.
/// Build it in the frame that creates it: steps cannot be added once it runs.
///
/// Pooled like `Tween`: do not keep the reference after it completes or is killed.
public sealed class TweenSequence : IPlayable
{
    // Kept sorted by start time (stable), so one pass in order runs the steps a frame reaches.
    private readonly List<SequenceStep> _steps = [];
    private TweenManager _manager = null!;
    private double _duration;
    private double _lastStart;
    private double _elapsed;
    private bool _completed;
    private bool _killed;
    private int _version;
    private Action? _onUpdate;
    private Action<TweenSequence>? _onUpdateWithSequence;
    private Action? _onComplete;
    private Action<TweenSequence>? _onCompleteWithSequence;

    internal TweenSequence() { }

    /// Seconds from the start to the end of everything added so far: where the next `Append` goes.
    public float Duration => (float)_duration;

    /// Optional object whose destruction kills the sequence (it also dies with any of its steps' targets).
    public SceneObject? Owner { get; private set; }

    public bool IsRealTime { get; private set; }

    public bool IsActive => !_completed && !_killed;

    /// Free for the game: a cached callback can read it instead of capturing state in a closure.
    public object? Data { get; set; }

    /// Free for the game, like `Data`.
    public int Id { get; set; }

    public TweenHandle Handle => new(this);

    int IPlayable.Version => _version;

    internal bool Started { get; private set; }

    internal long CreatedFrame { get; private set; }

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

    public TweenSequence SetRealTime(bool realTime = true)
    {
        IsRealTime = realTime;
        return this;
    }

    public TweenSequence SetData(object? data, int id = 0)
    {
        Data = data;
        Id = id;
        return this;
    }

    /// After every update of the sequence (after its steps), including its last.
    public TweenSequence OnUpdate(Action callback)
    {
        _onUpdate = callback;
        return this;
    }

    public TweenSequence OnUpdate(Action<TweenSequence> callback)
    {
        _onUpdateWithSequence = callback;
        return this;
    }

    /// Once, when the whole timeline has run (after its last `OnUpdate`). Not called when it is killed.
    public TweenSequence OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    public TweenSequence OnComplete(Action<TweenSequence> callback)
    {
        _onCompleteWithSequence = callback;
        return this;
    }

    /// Stops every step where it is; no callback of the sequence or its steps runs again.
    public void Kill()
    {
        if (!IsActive)
            return;
        _killed = true;
        foreach (SequenceStep step in _steps)
            step.Tween?.KillQuietly();
        _manager.MarkDirty();
    }

    internal void Setup(TweenManager manager, SceneObject? owner, long frame)
    {
        _manager = manager;
        Owner = owner;
        CreatedFrame = frame;
        _killed = false;
    }

    /// The owner, or the target of any step.
    internal bool Involves(SceneObject target)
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
    internal void Advance(double seconds)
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
            if (_killed)
                return;
        }

        _onUpdate?.Invoke();
        if (_killed)
            return;
        _onUpdateWithSequence?.Invoke(this);
        if (_killed || now < _duration - TweenManager.TimeEpsilon)
            return;
        _completed = true;
        _manager.MarkDirty();
        _onComplete?.Invoke();
        if (_killed)
            return;
        _onCompleteWithSequence?.Invoke(this);
    }

    /// Hands its tweens back to the pool and forgets everything.
    internal void Recycle(Stack<Tween> tweenPool)
    {
        foreach (SequenceStep step in _steps)
        {
            if (step.Tween is { } tween)
            {
                tween.Recycle();
                tweenPool.Push(tween);
            }
        }
        _steps.Clear();
        _version++;
        _manager = null!;
        Owner = null;
        _duration = 0;
        _lastStart = 0;
        _elapsed = 0;
        _completed = false;
        _killed = true; // inactive while pooled
        Started = false;
        IsRealTime = false;
        Data = null;
        Id = 0;
        _onUpdate = null;
        _onUpdateWithSequence = null;
        _onComplete = null;
        _onCompleteWithSequence = null;
    }

    private void RunStep(ref SequenceStep step, double now)
    {
        if (step.Tween is not { } tween)
        {
            step.Done = true;
            step.Callback?.Invoke();
            if (!_killed)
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
        if (tween.Manager != _manager)
            throw new ArgumentException("The tween belongs to another manager.", nameof(tween));
        if (!tween.IsActive || tween.Scheduled || tween.Started || tween.Sequence is not null)
            throw new ArgumentException("Only a new tween, not yet started and in no sequence, can be added.", nameof(tween));
        _manager.Adopt(tween);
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
