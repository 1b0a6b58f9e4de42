using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Tweens;

/// One property of an object moving from its value at the tween's start to an end value, over seconds
/// of scaled time (or real time, see `SetRealTime`). Made by `TweenManager`; configure it in the frame
/// that creates it.
public sealed class Tween : Playable<Tween>
{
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

    internal Tween() { }

    /// The object moved, or for a value tween the object whose destruction kills it.
    public SceneObject Target { get; private set; } = null!;

    /// Seconds of one loop.
    public float Duration => (float)_duration;

    internal TweenSequence? Sequence { get; set; }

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

    internal void Setup(TweenKind kind, SceneObject target, Vector2 to, double duration)
    {
        if (!(duration >= 0))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Seconds, zero or more.");
        _kind = kind;
        Target = target;
        _to = to;
        _duration = duration;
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
    internal override void Advance(double seconds)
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
        Report(done);
    }

    internal override bool Involves(SceneObject target) => Target == target;

    internal override void Recycle()
    {
        ResetShared();
        Target = null!;
        _setter = null;
        _setterWithTween = null;
        _from = default;
        _to = default;
        _loops = 1;
        _loopType = LoopType.Restart;
        _ease = Ease.Linear;
        _elapsed = 0;
        Sequence = null;
    }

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
