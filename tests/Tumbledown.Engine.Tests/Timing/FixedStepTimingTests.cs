/*
 * Plays the same simulated time at four frame rates and compares fixed-step counts instead of
 * times. A routine's wait, a fixed-step tween and the runtime's step limit must each land on the
 * same step whichever rate is used. A last test checks that per-frame particles draw nothing from
 * the runtime's random numbers.
 */
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Engine.Tests.Timing;

/// What a run's rules wait for lands on the same fixed step whatever the frame rate.
public sealed class FixedStepTimingTests
{
    public static TheoryData<float> FrameRates => new() { 1f / 30f, GameClock.FixedStep, 1f / 60f, 1f / 144f };

    private sealed class Waiter : Behaviour, IFixedUpdatable
    {
        /// <summary>
        /// -1 means "not yet", since 0 is a valid step count.
        /// </summary>
        public long StartedInStep = -1;
        public long ResumedAt = -1;
        public bool ResumedInsideStep;

        // Begins its wait inside the 10th step, as a contact would.
        public void FixedUpdate()
        {
            // The count still reads 9 while the 10th step runs; it goes up only after the
            // behaviours have had their FixedUpdate.
            if (Clock.FixedStepCount == 9 && StartedInStep < 0)
            {
                StartedInStep = Clock.FixedStepCount;
                StartRoutine(OneSecond());
            }
        }

        private IEnumerator<Wait> OneSecond()
        {
            yield return Wait.ForFixedSeconds(1f);
            ResumedAt = Clock.FixedStepCount;
            ResumedInsideStep = Clock.InFixedStep;
        }
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void a_fixed_second_begun_in_a_step_ends_fifty_steps_later_at_any_frame_rate(float frame)
    {
        var waiter = new Waiter();
        var runtime = TestRuntime.WithScene(s => s.CreateObject("w").AddComponent(waiter));

        runtime.RunSeconds(2, frame);

        // Begun in the step that makes the count 10: resumed once the count reaches 60, before the 61st step.
        Assert.Equal(9, waiter.StartedInStep);
        Assert.Equal(60, waiter.ResumedAt);
        Assert.False(waiter.ResumedInsideStep);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void a_fixed_step_tween_made_between_steps_completes_on_the_fiftieth_step_at_any_frame_rate(float frame)
    {
        var runtime = TestRuntime.WithScene(_ => { });
        SceneObject target = runtime.Active.CreateObject("t");
        // Three frames hold about five steps at 30 Hz but one at 144 Hz, so the checks below count
        // from made, not from zero.
        runtime.RunFrames(3, frame);
        long made = runtime.Clock.FixedStepCount;
        long completedAt = -1;
        float xAtStep25 = float.NaN;
        runtime.Tweens.MoveX(target, 10f, 1f).SetFixedStep().OnComplete(() => completedAt = runtime.Clock.FixedStepCount);
        // When this event fires the count already includes the step and the tween has moved for
        // it: 25 of 50 steps towards 10 gives 5.
        runtime.FixedStepEnded += () =>
        {
            if (runtime.Clock.FixedStepCount == made + 25)
                xAtStep25 = target.Position.X;
        };

        runtime.RunSeconds(2, frame);

        Assert.Equal(made + 50, completedAt);
        Assert.Equal(5f, xAtStep25, 3);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void the_step_limit_stops_steps_inside_a_frame_and_each_step_is_announced_first(float frame)
    {
        var runtime = TestRuntime.WithScene(_ => { });
        var announced = new List<long>();
        runtime.FixedStepStarting += () => announced.Add(runtime.Clock.FixedStepCount);
        // At 30 Hz, 22 frames give 36 steps and the 23rd has time for two more, so the limit must
        // stop the loop between steps of one frame.
        runtime.StepLimit = 37;

        runtime.RunSeconds(2, frame);

        Assert.Equal(37, runtime.Clock.FixedStepCount);
        Assert.Equal(Enumerable.Range(0, 37).Select(i => (long)i), announced);
    }

    /// Particles are drawn per frame; the run's numbers are drawn per step: the one must not move the other.
    [Fact]
    public void particles_leave_the_runtimes_random_sequence_alone()
    {
        var runtime = TestRuntime.WithScene(s =>
        {
            var emitter = new ParticleEmitter(null) { Rate = 500f };
            s.CreateObject("dust").AddComponent(emitter);
            emitter.Play();
        });

        runtime.RunFrames(20, 1f / 144f);

        // Without living particles the check below would pass for an emitter that did nothing.
        Assert.True(runtime.Active.Find("dust")!.GetRequiredComponent<ParticleEmitter>().AliveCount > 0);
        // TestRuntime seeds its runtime with 1, so a fresh generator with that seed gives the same
        // first number only if nothing has been drawn yet.
        Assert.Equal(new GameRandom(1).Range(0, 1_000_000), runtime.Random.Range(0, 1_000_000));
    }
}
