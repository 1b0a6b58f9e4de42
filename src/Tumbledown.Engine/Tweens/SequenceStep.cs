namespace Tumbledown.Engine.Tweens;

/// One entry of a sequence: a tween or a callback, at `Start` seconds of the sequence's clock.
internal struct SequenceStep
{
    public double Start;
    public Tween? Tween;
    public Action? Callback;
    public Action<TweenSequence>? SequenceCallback;
    public bool Started;
    public bool Done;
}
