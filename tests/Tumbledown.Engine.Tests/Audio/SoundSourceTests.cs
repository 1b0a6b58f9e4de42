using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Engine.Tests.Audio;

/// A source's sounds follow the listener's pause frame by frame, also a sound started after all its
/// earlier ones have ended.
public sealed class SoundSourceTests
{
    private sealed class KeepingDevice : ISoundDevice
    {
        private readonly SilentSoundDevice _inner = new();

        public List<Voice> Voices { get; } = [];

        public bool IsSilent => true;

        public Voice Play(SoundClip clip, float volume, bool loop)
        {
            Voice voice = _inner.Play(clip, volume, loop);
            Voices.Add(voice);
            return voice;
        }

        public void Update(float realDeltaSeconds) => _inner.Update(realDeltaSeconds);

        public void PrepareClip(SoundClip clip) => _inner.PrepareClip(clip);

        public void Dispose() => _inner.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_sound_started_after_the_last_one_ended_is_held_by_a_pause(bool ownClip)
    {
        var device = new KeepingDevice();
        var runtime = new GameRuntime(new GameRandom(1), sound: device);
        SoundSource? source = null;
        runtime.RegisterScene("Test", s => source = s.CreateObject("Speaker").AddComponent(new SoundSource()));
        runtime.LoadSceneNow("Test");
        SoundClip shortClip = SoundClip.Silent("short");
        source!.PlayOneShot(shortClip, 1f);
        runtime.RunSeconds(1.0); // long past its end
        Assert.False(device.Voices[0].IsPlaying);

        if (ownClip)
        {
            source.Clip = SoundClip.Silent("loop");
            source.Loop = true;
            source.Play();
        }
        else
        {
            source.PlayOneShot(SoundClip.Silent("again"), 1f);
        }
        runtime.Listener.Paused = true;
        runtime.Tick(TestRuntime.Frame);

        Voice started = device.Voices[1];
        Assert.True(started.IsPlaying);
        Assert.True(started.Paused);
        runtime.Listener.Paused = false;
        runtime.Tick(TestRuntime.Frame);
        Assert.False(started.Paused);
    }
}
