namespace Tumbledown.Engine.Timing;

public enum WaitKind : byte
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    FixedSteps,
}

/// What a routine yields: a small value, so a running routine allocates nothing.
public readonly record struct Wait(WaitKind Kind, float Seconds)
{
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);

    /// Seconds of scaled game time: stands still while the time scale is 0.
    public static Wait ForSeconds(float seconds) => new(WaitKind.ScaledSeconds, seconds);

    /// Seconds of real time: runs on while the game is paused.
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// Seconds of scaled time counted in fixed steps, resumed right after the step that ends them:
    /// the rules of a run wait this way, so they land on the same step at any frame rate.
    public static Wait ForFixedSeconds(float seconds) => new(WaitKind.FixedSteps, seconds);
}
