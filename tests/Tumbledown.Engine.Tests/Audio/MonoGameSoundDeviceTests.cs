using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Engine.Tests.Audio;

public sealed class MonoGameSoundDeviceTests
{
    // Seconds of real time a test waits at most for a clip to end on the device's own clock.
    private const double PatienceSeconds = 5;

    private static readonly SoundClip Beep = new("Sounds/beep", Synth.SampleRate,
        Synth.Render(new EffectRecipe { Wave = Waveform.Sine, FrequencyHz = 660, Sustain = 0.05, Decay = 0.05 }));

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

        Voice shot = device.Play(Beep, 1.5f, loop: false); // above 1: clamped, OpenAL would throw
        Voice loop = device.Play(Beep, -1f, loop: true);
        Assert.True(shot.IsPlaying);

        var clock = Stopwatch.StartNew();
        while (shot.IsPlaying && clock.Elapsed.TotalSeconds < PatienceSeconds)
        {
            Thread.Sleep(5);
            device.Update(0.005f);
        }

        Assert.False(shot.IsPlaying);
        Assert.True(clock.Elapsed.TotalSeconds >= Beep.DurationSeconds * 0.8, $"ended after {clock.Elapsed.TotalSeconds:F3} s");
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
