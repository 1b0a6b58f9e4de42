using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Engine.Tests.Audio;

public sealed class MonoGameSoundDeviceTests
{
    // Seconds of real time a test waits at most for a clip to end on the device's own clock: a bound
    // on a hang, never the outcome (the device mixes on its own thread, as fast as it is let).
    private const double PatienceSeconds = 120;

    // Seconds a clip lasts that no stall short of a hang can play out while the beep plays.
    private const double ToneSeconds = 30;

    private static readonly SoundClip Beep = new("Sounds/beep", Synth.SampleRate,
        Synth.Render(new EffectRecipe { Wave = Waveform.Sine, FrequencyHz = 660, Sustain = 0.05, Decay = 0.05 }));

    private static readonly SoundClip Tone = new("Sounds/tone", Synth.SampleRate,
        Synth.Render(new EffectRecipe { Wave = Waveform.Sine, FrequencyHz = 440, Sustain = ToneSeconds, Decay = 0.05 }));

    public static TheoryData<Exception> NoAudio =>
    [
        new NoAudioHardwareException("OpenAL device could not be initialized"),
        new DllNotFoundException("libopenal.so"),
        new InvalidOperationException("no context"),
        new TypeInitializationException("OpenAL.AL", new DllNotFoundException("libopenal.so")),
    ];

    [Theory]
    [MemberData(nameof(NoAudio))]
    public void Without_a_device_it_plays_silently_after_one_warning(Exception failure)
    {
        using var log = new LogCapture();

        using ISoundDevice device = MonoGameSoundDevice.Create(() => throw failure);

        Assert.True(device.IsSilent);
        Assert.IsType<SilentSoundDevice>(device);
        Assert.StartsWith("warn no sound device: playing silently", Assert.Single(log.Lines));
        Assert.True(device.Play(Beep, 1, loop: false).IsPlaying);
    }

    [Fact]
    public void Other_failures_are_not_taken_for_a_missing_device()
    {
        Assert.Throws<ArgumentException>(() => MonoGameSoundDevice.Create(() => throw new ArgumentException("bug")));
    }

    [NullDriverFact]
    public void On_the_null_driver_clips_play_for_their_length_and_loops_until_stopped()
    {
        Assert.True(OpenAlNullDriver.IsSet);
        using ISoundDevice device = MonoGameSoundDevice.Create();
        Assert.False(device.IsSilent);
        device.PrepareClip(Beep);
        device.PrepareClip(Tone);

        Voice shot = device.Play(Beep, 1.5f, loop: false); // above 1: clamped, OpenAL would throw
        Voice tone = device.Play(Tone, 1f, loop: false);
        Voice loop = device.Play(Beep, -1f, loop: true);
        Assert.True(shot.IsPlaying);

        // The null driver mixes on real time, but a starved mixer catches up in a burst: how long
        // the beep took on the wall clock says nothing. A long clip started with it must still play.
        var clock = Stopwatch.StartNew();
        while (shot.IsPlaying && clock.Elapsed.TotalSeconds < PatienceSeconds)
        {
            Thread.Sleep(5);
            device.Update(0.005f);
        }

        Assert.False(shot.IsPlaying, $"the beep still plays after {PatienceSeconds} s");
        Assert.True(tone.IsPlaying, $"a {ToneSeconds} s clip ended with a {Beep.DurationSeconds:F2} s one");
        tone.Stop();
        Assert.True(loop.IsPlaying);
        loop.Paused = true;
        Assert.True(loop.Paused);
        loop.Stop();
        Assert.False(loop.IsPlaying);
    }

    [NullDriverFact]
    public void On_the_null_driver_the_voice_cap_holds_far_below_the_OpenAL_limit()
    {
        using ISoundDevice device = MonoGameSoundDevice.Create();
        Assert.False(device.IsSilent);

        // Eight hundred plays with no time to finish: OpenAL alone gives out after ~250 instances.
        var loops = new List<Voice>();
        for (int frame = 0; frame < 20; frame++)
        {
            for (int i = 0; i < 40; i++)
                device.Play(Beep, 1, loop: false);
            device.Update(0.016f);
        }
        for (int i = 0; i < 40; i++)
            loops.Add(device.Play(Beep, 1, loop: true));

        Assert.Equal(VoicePool.DefaultCapacity, loops.Count(v => v.IsPlaying));
    }
}
