using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Engine.Tests;

/// A runtime on a manual clock with one scene built by the test.
internal static class TestRuntime
{
    public const float Frame = GameClock.FixedStep;

    public static GameRuntime WithScene(Action<Scene> build, string name = "Test")
    {
        var runtime = new GameRuntime(new GameRandom(1));
        runtime.RegisterScene(name, build);
        runtime.LoadSceneNow(name);
        return runtime;
    }

    /// Runs frames of one fixed step each.
    public static void RunFrames(this GameRuntime runtime, int frames, float frame = Frame)
    {
        for (int i = 0; i < frames; i++)
            runtime.Tick(frame);
    }

    public static void RunSeconds(this GameRuntime runtime, double seconds, float frame = Frame) =>
        runtime.RunFrames((int)Math.Round(seconds / frame), frame);
}
