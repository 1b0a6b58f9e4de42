/*
 * Drives routines by whole frames of one fixed step and records when they resume. Most tests take
 * a host from Setup, start a routine on it, run the runtime for some frames and then compare the
 * recorded marks. Together they cover the kinds of wait, stopping by name, the end of a routine
 * with its object or scene, and allocation.
 */
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Engine.Tests.Timing;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour;

    private static (GameRuntime Runtime, Host Host) Setup()
    {
        var host = new Host();
        var runtime = TestRuntime.WithScene(s => s.CreateObject("host").AddComponent(host));
        runtime.Tick(TestRuntime.Frame);
        return (runtime, host);
    }

    /// <summary>
    /// The mark comes after the yield, so starting the routine records nothing and the first mark
    /// shows the end of the first wait. The clock is passed as a function to be read at each
    /// resume, and rounding to three digits lets summed frame times equal literals such as 0.5.
    /// </summary>
    private static IEnumerator<Wait> Mark(List<double> marks, Func<double> now, Wait wait, int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            marks.Add(Math.Round(now(), 3));
        }
    }

    [Fact]
    public void the_first_part_runs_at_once_and_a_frame_wait_resumes_next_frame()
    {
        var (runtime, host) = Setup();
        var steps = new List<long>();
        host.StartRoutine(Body());
        // StartRoutine has already run the body to its first yield, so one entry exists before any
        // further frame.
        Assert.Equal([runtime.Clock.FrameCount], steps);

        runtime.RunFrames(2);
        Assert.Equal(3, steps.Count);
        Assert.Equal(steps[0] + 2, steps[2]);

        IEnumerator<Wait> Body()
        {
            while (true)
            {
                steps.Add(runtime.Clock.FrameCount);
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void scaled_waits_stop_under_time_scale_zero_and_real_waits_go_on()
    {
        var (runtime, host) = Setup();
        var scaled = new List<double>();
        var real = new List<double>();
        double start = runtime.Clock.RealTime;
        // Both routines are timed on the real clock, so the scaled one shows the pause: one second
        // standing still plus its own 0.5 s makes 1.5.
        host.StartRoutine(Mark(scaled, () => runtime.Clock.RealTime - start, Wait.ForSeconds(0.5f), 1));
        host.StartRoutine(Mark(real, () => runtime.Clock.RealTime - start, Wait.ForRealSeconds(0.5f), 1));

        runtime.Clock.TimeScale = 0f;
        runtime.RunSeconds(1.0);
        Assert.Equal([0.5], real);
        Assert.Empty(scaled);

        runtime.Clock.TimeScale = 1f;
        runtime.RunSeconds(0.5);
        Assert.Equal([1.5], scaled);
    }

    [Fact]
    public void twenty_blinks_of_a_tenth_take_two_seconds_to_the_frame()
    {
        var (runtime, host) = Setup();
        var marks = new List<double>();
        double start = runtime.Clock.ScaledTime;
        host.StartRoutine(Mark(marks, () => runtime.Clock.ScaledTime - start, Wait.ForSeconds(0.1f), 20));

        runtime.RunSeconds(3);

        Assert.Equal(20, marks.Count);
        // Each wait is exactly five frames of 0.02 s. If rounding pushed every wait to a sixth
        // frame, the last mark would come at 2.4.
        Assert.Equal(2.0, marks[^1], 3);
    }

    [Fact]
    public void stopping_by_name_stops_only_that_routine()
    {
        var (runtime, host) = Setup();
        var flash = new List<double>();
        var other = new List<double>();
        host.StartRoutine(Mark(flash, () => runtime.Clock.ScaledTime, Wait.NextFrame, 100), "Flash");
        host.StartRoutine(Mark(other, () => runtime.Clock.ScaledTime, Wait.NextFrame, 100), "Other");
        runtime.RunFrames(3);

        host.StopRoutine("Flash");
        Assert.False(host.IsRoutineRunning("Flash"));
        runtime.RunFrames(3);

        Assert.Equal(3, flash.Count);
        Assert.Equal(6, other.Count);
    }

    [Fact]
    public void routines_end_when_their_object_is_deactivated_and_do_not_come_back()
    {
        var (runtime, host) = Setup();
        var marks = new List<double>();
        host.StartRoutine(Mark(marks, () => runtime.Clock.ScaledTime, Wait.ForSeconds(0.1f), 10));
        // The waits end after 5 and 10 frames; the third would need 15, so the object is switched
        // off in the middle of it.
        runtime.RunSeconds(0.25);
        host.SceneObject.SetActive(false);
        host.SceneObject.SetActive(true);
        runtime.RunSeconds(1);

        Assert.Equal(2, marks.Count);
        // Reactivation must not revive the routine, and the zero count shows it was removed, not
        // merely suspended.
        Assert.Equal(0, runtime.Routines.Count);
    }

    [Fact]
    public void routines_end_with_their_scene()
    {
        var host = new Host();
        var runtime = new GameRuntime();
        runtime.RegisterScene("A", s => s.CreateObject("h").AddComponent(host));
        runtime.RegisterScene("B", _ => { });
        runtime.LoadSceneNow("A");
        runtime.Tick(TestRuntime.Frame);
        var marks = new List<double>();
        host.StartRoutine(Mark(marks, () => 0, Wait.NextFrame, 100));

        // The change of scene is not immediate: the routine resumes once more, which gives the
        // single mark, before scene A and its routines go.
        runtime.LoadScene("B");
        runtime.RunFrames(5);

        Assert.Single(marks);
        Assert.Equal(0, runtime.Routines.Count);
    }

    [Fact]
    public void a_running_routine_allocates_nothing_per_frame()
    {
        var (runtime, host) = Setup();
        host.StartRoutine(Forever());
        // A warm-up, so that one-time allocations fall outside the measured window.
        runtime.RunFrames(100);

        long allocated = AllocationWindow.Measure(() => runtime.RunFrames(500));

        Assert.Equal(0, allocated);

        static IEnumerator<Wait> Forever()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.1f);
                yield return Wait.ForRealSeconds(0.05f);
                yield return Wait.NextFrame;
            }
        }
    }
}
