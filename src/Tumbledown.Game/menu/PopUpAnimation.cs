using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Tweens;

namespace Tumbledown.Menu;

/// The bounce every menu pop-up opens and closes with: four scale steps of 0.1 s on real time, so a
/// box still opens at full speed while the game's time scale is 0.
public static class PopUpAnimation
{
    /// Seconds of real time per step.
    public const float StepSeconds = 0.1f;

    /// Seconds of real time of a whole pop-in or pop-out (four steps).
    public const float TotalSeconds = 4 * StepSeconds;

    /// How far the bounce goes above and below the base scale.
    public const float Bounce = 0.1f;

    /// Zeroes `zeroed`, then scales `animated` to P + 0.1, P − 0.1, P + 0.1 and P; returns at once.
    public static TweenHandle PopIn(float baseScale, SceneObject animated, SceneObject zeroed, Action? completion)
    {
        zeroed.LocalScale = Microsoft.Xna.Framework.Vector2.Zero;
        return Bounced(baseScale, animated, baseScale, completion);
    }

    /// Scales `animated` to P + 0.1, P − 0.1, P + 0.1 and 0; `completion` is expected to deactivate it.
    public static TweenHandle PopOut(float baseScale, SceneObject animated, Action completion) =>
        Bounced(baseScale, animated, 0f, completion);

    /// Click feedback: scales `animated` to 1.1, 0.9, 1.1 and back to 1.
    public static TweenHandle Pulse(SceneObject animated, Action completion) => Bounced(1f, animated, 1f, completion);

    private static TweenHandle Bounced(float baseScale, SceneObject animated, float end, Action? completion)
    {
        TweenManager tweens = animated.Scene.Runtime.Tweens;
        TweenSequence sequence = tweens.Sequence().SetRealTime()
            .Append(tweens.Scale(animated, baseScale + Bounce, StepSeconds))
            .Append(tweens.Scale(animated, baseScale - Bounce, StepSeconds))
            .Append(tweens.Scale(animated, baseScale + Bounce, StepSeconds))
            .Append(tweens.Scale(animated, end, StepSeconds));
        if (completion is not null)
            sequence.OnComplete(completion);
        return sequence.Handle;
    }
}
