namespace Tumbledown.Engine.Tweens;

/// Shapes of a tween's progress; the curves of easings.net.
public enum Ease
{
    Linear,
    OutQuad,
    InOutQuad,

    /// Overshoots the end by about a tenth before settling.
    OutBack,
    InOutSine,
}
