using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Tweens;

/// One property of an object moving from its value at the tween's start to an end value, over seconds
/// of scaled time (or real time, see `SetRealTime`). Made by `TweenManager`; configure it in the frame
/// that creates it.
///
/// Tweens are pooled: once one has completed or been killed its object is reused for a later tween.
/// Do not keep the reference past that point; keep `Handle` if you need to ask later.
public sealed class Tween : IPlayable
{
    private TweenManager _manager = null!;
    private TweenKind _kind;
    private Vector2 _from;
    private Vector2 _to;
    private Action<float>? _setter;
    private Action<Tween, float>? _setterWithTween;
    private double _duration;
    private int _loops = 1;
    private LoopType _loopType;
    private Ease _ease;
    private double _elapsed;
    private bool _completed;
    private bool _killed;
    private Action? _onUpdate;
    private Action<Tween>? _onUpdateWithTween;
    private Action? _onComplete;
    private Action<Tween>? _onCompleteWithTween;
    private int _version;

    internal Tween() { }

    /// The object moved, or for a value tween the object whose destruction kills it.
    public SceneObject Target { get; private set; } = null!;

    /// Seconds of one loop.
    public float Duration => (float)_duration;

    /// Runs on real time (keeps going while the time scale is 0). Ignored inside a sequence, whose
    /// clock drives its steps.
    public bool IsRealTime { get; private set; }

    /// Waiting to start or running: neither completed nor killed.
    public bool IsActive => !_completed && !_killed;

    /// Free for the game: a cached callback can read it instead of capturing state in a closure.
    public object? Data { get; set; }

    /// Free for the game, like `Data`.
    public int Id { get; set; }

    public TweenHandle Handle => new(this);

    int IPlayable.Version => _version;

    /// Has captured its start value (standalone: its first frame; in a sequence: its step's start).
    internal bool Started { get; private set; }

    /// Taken by the manager's update list; from then on it can no longer join a sequence.
    internal bool Scheduled { get; set; }

    internal long CreatedFrame { get; private set; }

    internal TweenSequence? Sequence { get; set; }

    internal TweenManager Manager => _manager;

    /// Seconds of all loops; infinite for endless loops.
    internal double TotalDuration => _loops < 0 ? double.PositiveInfinity : _duration * _loops;

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// `count` loops of `Duration` each (-1 = forever). Set it before the tween starts or joins a sequence.
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count == 0 || count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are 1 or more, or -1 for endless.");
        if (count < 0 && _duration <= 0)
            throw new ArgumentException("An endless loop needs a duration above zero.", nameof(count));
        if (Started || Sequence is not null)
            throw new InvalidOperationException("Set the loops before the tween starts or joins a sequence.");
        _loops = count;
        _loopType = type;
        return this;
    }

    public Tween SetRealTime(bool realTime = true)
    {
        IsRealTime = realTime;
        return this;
    }

    public Tween SetData(object? data, int id = 0)
    {
        Data = data;
        Id = id;
        return this;
    }

    /// After every update of the tween, including its last. Replaces an earlier callback of this form.
    public Tween OnUpdate(Action callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// As `OnUpdate(Action)`, handing over the tween so a cached delegate can read `Data` and `Id`.
    public Tween OnUpdate(Action<Tween> callback)
    {
        _onUpdateWithTween = callback;
        return this;
    }

    /// Once, when the tween completes (after its last `OnUpdate`). Not called when it is killed.
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// As `OnComplete(Action)`, handing over the tween (valid until the callback returns).
    public Tween OnComplete(Action<Tween> callback)
    {
        _onCompleteWithTween = callback;
        return this;
    }

    /// Stops where it is; no callback of this tween runs again.
    public void Kill()
    {
        if (!IsActive)
            return;
        _killed = true;
        _manager.MarkDirty();
    }

    internal void Setup(TweenManager manager, TweenKind kind, SceneObject target, Vector2 to, double duration, long frame)
    {
        if (!(duration >= 0))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Seconds, zero or more.");
        _manager = manager;
        _kind = kind;
        Target = target;
        _to = to;
        _duration = duration;
        CreatedFrame = frame;
    }

    internal void SetupValue(float from, Action<float>? setter, Action<Tween, float>? setterWithTween)
    {
        _from = new Vector2(from, 0f);
        _setter = setter;
        _setterWithTween = setterWithTween;
    }

    /// Captures the start value from the target, as it is now.
    internal void Begin()
    {
        Started = true;
        switch (_kind)
        {
            case TweenKind.Move:
                _from = Target.Position;
                break;
            case TweenKind.MoveX:
                _from.X = Target.Position.X;
                break;
            case TweenKind.MoveY:
                _from.Y = Target.Position.Y;
                break;
            case TweenKind.Scale:
                _from = Target.LocalScale;
                break;
        }
    }

    /// Standalone: starts on the first call, then moves on by `seconds` of its clock.
    internal void Advance(double seconds)
    {
        if (!Started)
            Begin();
        _elapsed += seconds;
        SeekTo(_elapsed);
    }

    /// Applies the value at `elapsed` seconds since the start and runs the callbacks; completes at the end.
    internal void SeekTo(double elapsed)
    {
        bool done = elapsed >= TotalDuration - TweenManager.TimeEpsilon;
        Apply(done, elapsed);
        _onUpdate?.Invoke();
        if (_killed)
            return;
        _onUpdateWithTween?.Invoke(this);
        if (!done || _killed)
            return;
        _completed = true;
        _manager.MarkDirty();
        _onComplete?.Invoke();
        if (_killed)
            return;
        _onCompleteWithTween?.Invoke(this);
    }

    /// Marks it killed without telling anyone (its sequence is going away).
    internal void KillQuietly() => _killed = true;

    internal void Recycle()
    {
        _version++;
        _manager = null!;
        Target = null!;
        _setter = null;
        _setterWithTween = null;
        _onUpdate = null;
        _onUpdateWithTween = null;
        _onComplete = null;
        _onCompleteWithTween = null;
        Data = null;
        Id = 0;
        _from = default;
        _to = default;
        _loops = 1;
        _loopType = LoopType.Restart;
        _ease = Ease.Linear;
        _elapsed = 0;
        _completed = false;
        _killed = true; // inactive while pooled
        IsRealTime = false;
        Started = false;
        Scheduled = false;
        Sequence = null;
    }

    internal void Revive() => _killed = false;

    private void Apply(bool done, double elapsed)
    {
        long leg;
        double progress;
        if (done)
        {
            leg = _loops - 1;
            progress = 1;
        }
        else
        {
            // A frame that lands on a loop's end, give or take rounding, shows that loop's end value.
            leg = (long)((elapsed + TweenManager.TimeEpsilon) / _duration);
            double local = elapsed - leg * _duration;
            if (leg > 0 && local <= TweenManager.TimeEpsilon)
            {
                leg--;
                local = _duration;
            }
            progress = Math.Clamp(local / _duration, 0, 1);
        }

        bool backwards = _loopType == LoopType.Yoyo && (leg & 1) == 1;
        float k = (float)(backwards ? 1 - progress : progress);
        Vector2 value = k >= 1f ? _to : k <= 0f ? _from : _from + (_to - _from) * Easing.Evaluate(_ease, k);
        Write(value);
    }

    private void Write(Vector2 value)
    {
        switch (_kind)
        {
            case TweenKind.Move:
                Target.Position = value;
                break;
            case TweenKind.MoveX:
                Target.Position = new Vector2(value.X, Target.Position.Y);
                break;
            case TweenKind.MoveY:
                Target.Position = new Vector2(Target.Position.X, value.Y);
                break;
            case TweenKind.Scale:
                Target.LocalScale = value;
                break;
            default:
                _setter?.Invoke(value.X);
                _setterWithTween?.Invoke(this, value.X);
                break;
        }
    }
}
