using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Engine.Tests.Timing;

public sealed class FrameLoopTests
{
    private sealed class StepCounter : Behaviour, IFixedUpdatable, IUpdatable
    {
        public int Steps;
        public int Frames;

        public void FixedUpdate() => Steps++;

        public void Update() => Frames++;
    }

    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50, GameRuntime.MaxStepsPerFrame)]     // a 60 Hz display runs 50 steps a second
    [InlineData(1f / 144f, 144, 1f, 50, GameRuntime.MaxStepsPerFrame)]
    [InlineData(0.02f, 100, 0.5f, 50, GameRuntime.MaxStepsPerFrame)]     // half speed: half the steps
    [InlineData(0.02f, 100, 0f, 0, GameRuntime.MaxStepsPerFrame)]        // paused: none
    [InlineData(1f, 3, 1f, 15, GameRuntime.MaxStepsPerFrame)]            // a stall runs at most five steps a frame, the rest is dropped
    [InlineData(0.05f, 20, 4f, 100, GameRuntime.MaxStepsPerFrame)]       // four times the speed at 20 Hz needs ten a frame: half is dropped
    [InlineData(0.05f, 20, 4f, 200, 20)]                                 // unless the cap is raised for it
    [InlineData(1f, 3, 1f, 60, 20)]                                      // a raised cap is still a cap
    public void fixed_steps_follow_scaled_time(float frame, int frames, float timeScale, int expectedSteps, int stepCap)
    {
        var counter = new StepCounter();
        var runtime = TestRuntime.WithScene(s => s.CreateObject("c").AddComponent(counter));
        runtime.Clock.TimeScale = timeScale;
        runtime.StepCap = stepCap;

        runtime.RunFrames(frames, frame);

        Assert.InRange(counter.Steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(frames, counter.Frames);
        Assert.Equal(counter.Steps, runtime.Clock.FixedStepCount);
    }

    [Fact]
    public void real_time_runs_while_scaled_time_stands_still()
    {
        var runtime = TestRuntime.WithScene(_ => { });
        runtime.RunFrames(10);
        runtime.Clock.TimeScale = 0f;
        runtime.RunFrames(10);

        Assert.Equal(0.2, runtime.Clock.ScaledTime, 5);
        Assert.Equal(0.4, runtime.Clock.RealTime, 5);
        Assert.Equal(0f, runtime.Clock.DeltaTime);
    }

    [Fact]
    public void random_ranges_keep_their_bounds()
    {
        var random = new GameRandom(7);
        var ints = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            ints.Add(random.Range(2, 4));
            float f = random.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        Assert.Equal([2, 3], ints.Order());
        Assert.Equal(5f, random.Range(5f, 5f));
    }
}
