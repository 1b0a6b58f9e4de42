/*
 * Checks the timing and voice handling of SilentSoundDevice, which makes no sound but still has to
 * end clips on time. Time passes only through Update, so the tests step it by hand, mostly through
 * Advance, and read the result from the Voice handles and BusyVoices. Small capacities force
 * voices to be reused, taken over or refused.
 */
using Tumbledown.Engine.Audio;

namespace Tumbledown.Engine.Tests.Audio;

public sealed class SilentSoundDeviceTests
{
    private const int SampleRate = 44100;

    // Half a second of samples: a clip's content does not matter to a silent device.
    private static readonly SoundClip HalfSecond = new("Sounds/half", SampleRate, new short[SampleRate / 2]);

    private static void Advance(ISoundDevice device, double seconds, float frame)
    {
        // The small tolerance keeps rounding in the summed float frames from adding an extra
        // update: 0.3 s in frames of 0.1 is three updates.
        for (double t = 0; t < seconds - 1e-6; t += frame)
            device.Update(frame);
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 30)]
    [InlineData(0.1f)]
    public void A_one_shot_plays_for_its_duration_in_real_time(float frame)
    {
        using var device = new SilentSoundDevice();

        Voice voice = device.Play(HalfSecond, 1, loop: false);
        Assert.True(voice.IsPlaying);

        // Stops one frame short of the end: with 0.1 s frames, four updates leave the clip playing
        // and the fifth ends it.
        Advance(device, 0.5 - frame, frame);
        Assert.True(voice.IsPlaying);
        device.Update(frame);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, device.BusyVoices);
    }

    [Fact]
    public void A_loop_plays_until_stopped()
    {
        using var device = new SilentSoundDevice();
        Voice voice = device.Play(HalfSecond, 1, loop: true);

        Advance(device, 5, 0.1f);
        Assert.True(voice.IsPlaying);

        voice.Stop();
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, device.BusyVoices);
    }

    [Fact]
    public void A_paused_voice_keeps_its_place()
    {
        using var device = new SilentSoundDevice();
        Voice voice = device.Play(HalfSecond, 1, loop: false);
        Advance(device, 0.3, 0.1f);

        voice.Paused = true;
        // The pause outlasts the 0.2 s the clip has left, so it would end here if paused time
        // counted. After resuming, two frames of 0.1 s finish it.
        Advance(device, 2, 0.1f);
        Assert.True(voice.IsPlaying);
        Assert.True(voice.Paused);

        voice.Paused = false;
        Advance(device, 0.1, 0.1f);
        Assert.True(voice.IsPlaying);
        Advance(device, 0.1, 0.1f);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void With_every_voice_busy_the_oldest_one_shot_gives_way()
    {
        using var device = new SilentSoundDevice(capacity: 3);
        Voice loop = device.Play(HalfSecond, 1, loop: true);
        Voice older = device.Play(HalfSecond, 1, loop: false);
        Voice newer = device.Play(HalfSecond, 1, loop: false);

        // The loop was started before both one-shots, yet it is spared: age decides only among
        // one-shots.
        Voice latest = device.Play(HalfSecond, 1, loop: false);

        Assert.True(loop.IsPlaying);
        Assert.False(older.IsPlaying);
        Assert.True(newer.IsPlaying);
        Assert.True(latest.IsPlaying);
        Assert.Equal(3, device.BusyVoices);
    }

    [Fact]
    public void With_every_voice_looping_a_new_clip_is_refused()
    {
        using var device = new SilentSoundDevice(capacity: 2);
        Voice first = device.Play(HalfSecond, 1, loop: true);
        Voice second = device.Play(HalfSecond, 1, loop: true);

        // A refusal is no exception: the caller gets a handle that is not playing.
        Voice refused = device.Play(HalfSecond, 1, loop: false);

        Assert.False(refused.IsPlaying);
        Assert.True(first.IsPlaying);
        Assert.True(second.IsPlaying);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_next_clip_on_its_voice()
    {
        using var device = new SilentSoundDevice(capacity: 1);
        Voice old = device.Play(HalfSecond, 1, loop: false);
        // The clip lasts 0.5 s, so its voice is free again; with a capacity of 1 the next clip has
        // to take that same voice.
        Advance(device, 0.6, 0.1f);

        Voice current = device.Play(HalfSecond, 1, loop: true);
        old.Stop();
        old.Paused = true;
        old.Volume = 0;

        Assert.False(old.IsPlaying);
        Assert.True(current.IsPlaying);
        Assert.False(current.Paused);
    }

    [Fact]
    public void None_is_a_handle_to_nothing()
    {
        Voice none = Voice.None;

        none.Stop();
        none.Volume = 1;
        none.Paused = true;

        Assert.False(none.IsPlaying);
        Assert.False(none.Paused);
    }

    [Fact]
    public void Playing_in_the_steady_state_allocates_nothing()
    {
        using var device = new SilentSoundDevice(capacity: 8);
        // Warms up first, so that allocations made only once fall outside the measured window.
        for (int i = 0; i < 100; i++)
        {
            device.Play(HalfSecond, 0.5f, loop: false);
            device.Update(0.05f);
        }

        long allocated = AllocationWindow.Measure(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                // A clip spans ten updates of 0.05 s but there are only 8 voices, so taking over a
                // busy voice is measured too, as are a volume above 1 and NaN.
                Voice voice = device.Play(HalfSecond, 2f, loop: i % 10 == 0);
                voice.Volume = float.NaN;
                // Loops do not end by themselves; left running, they would soon hold all 8 voices.
                if (i % 10 == 0)
                    voice.Stop();
                device.Update(0.05f);
            }
        });

        Assert.Equal(0, allocated);
    }
}
