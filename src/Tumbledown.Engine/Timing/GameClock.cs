namespace Tumbledown.Engine.Timing;

/// Time as the frame loop sees it. Scaled time stops while `TimeScale` is 0; real time never stops.
/// One clock per runtime: tests make one and advance it by hand.
public sealed class GameClock
{
    /// Fixed steps per second of scaled time: every per-step speed of the game assumes it.
    public const int StepsPerSecond = 50;

    /// Seconds of scaled time per fixed step.
    public const float FixedStep = 1f / StepsPerSecond;

    private float _timeScale = 1f;

    /// Whole fixed steps in `seconds` of scaled time, rounded to the nearest (at least none).
    public static long StepsFor(double seconds) => seconds <= 0 ? 0 : (long)Math.Round(seconds * StepsPerSecond);

    /// Multiplier from real to scaled time; 0 pauses everything that runs on scaled time.
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// Seconds of scaled time since the runtime started (fixed steps advance it in 0.02 s increments
    /// while they run; between them it follows the frame).
    public double ScaledTime { get; private set; }

    /// Seconds of real time since the runtime started.
    public double RealTime { get; private set; }

    /// Scaled seconds of the current frame.
    public float DeltaTime { get; private set; }

    /// Real seconds of the current frame.
    public float RealDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public long FixedStepCount { get; private set; }

    /// Fixed steps begun: the count, plus the one running while inside a step. What waits in fixed
    /// steps counts from here, so a wait begun in a step's contacts and one begun just after that step
    /// end together.
    public long FixedStepsBegun => FixedStepCount + (InFixedStep ? 1 : 0);

    /// Inside a fixed step (its updates, physics and contacts).
    public bool InFixedStep { get; internal set; }

    /// Fraction of a fixed step left in the accumulator after this frame's steps, for drawing
    /// between the last two steps (0 = at the last step).
    public float Interpolation { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        RealDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        RealTime += realDelta;
        ScaledTime += DeltaTime;
        FrameCount++;
    }

    internal void CountFixedStep() => FixedStepCount++;
}
