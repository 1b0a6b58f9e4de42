/*
 * Runs SoundSource inside a real GameRuntime and checks that changes to the listener or the source
 * reach the voices already playing. Each test registers a scene, loads it to obtain its sources,
 * starts sounds, changes something and then ticks the runtime, since the changes are looked for
 * after the next frame. Two test devices make the outcome visible: KeepingDevice records the voice
 * handles, WatchedDevice exposes the channels below the pool.
 */
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Engine.Tests.Audio;

/// A source's sounds follow the listener's pause frame by frame, also a sound started after all its
/// earlier ones have ended.
public sealed class SoundSourceTests
{
    /// <summary>
    /// Leaves all timing to a SilentSoundDevice and keeps each returned handle in order of play, so
    /// that a test can look at voices the source starts internally.
    /// </summary>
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
        // The scene callback has filled in the source by now, as LoadSceneNow has built the scene.
        source!.PlayOneShot(shortClip, 1f);
        runtime.RunSeconds(1.0); // long past its end
        Assert.False(device.Voices[0].IsPlaying);

        // Both ways of starting a sound must bring an idle source back under the listener's
        // control: its own clip through Play, and a one-shot.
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
        // Paused after the sound has started, so the pause can reach the voice only through the
        // tick that follows.
        runtime.Listener.Paused = true;
        runtime.Tick(TestRuntime.Frame);

        // Index 0 is the short clip that ended; index 1 is the sound just started.
        Voice started = device.Voices[1];
        // A paused voice still counts as playing, so the pause must hold it and not stop it.
        Assert.True(started.IsPlaying);
        Assert.True(started.Paused);
        runtime.Listener.Paused = false;
        runtime.Tick(TestRuntime.Frame);
        Assert.False(started.Paused);
    }

    private static readonly SoundClip LongClip = new("long", 1000, new short[100_000]); // 100 s

    /// Channels that keep the volume and pause last given, and their clip's time, on a pool of their own.
    private sealed class WatchedDevice : ISoundDevice
    {
        /// <summary>
        /// The tests rely on the pool filling these in order: the first sound on channel 0, the
        /// second on channel 1.
        /// </summary>
        public readonly WatchedChannel[] Channels = [new(), new(), new(), new()];
        private readonly VoicePool _voices;

        /// <summary>
        /// The pool works on the same channel objects, so what it sets on them can be read through
        /// Channels.
        /// </summary>
        public WatchedDevice() => _voices = new VoicePool([.. Channels]);

        public bool IsSilent => true;

        public Voice Play(SoundClip clip, float volume, bool loop) => _voices.Start(clip, volume, loop);

        public void Update(float realDeltaSeconds) => _voices.Update(realDeltaSeconds);

        public void PrepareClip(SoundClip clip)
        {
        }

        public void Dispose() => _voices.StopAll();
    }

    private sealed class WatchedChannel : IVoiceChannel
    {
        public float Heard { get; private set; }

        public bool Paused { get; set; }

        public float Volume { set => Heard = value; }

        /// <summary>
        /// Seconds left of the clip. It goes below zero on a loop, where IsFinished does not look
        /// at it.
        /// </summary>
        private double _left;
        private bool _loop;
        /// <summary>
        /// Starts out true so that an unused channel reports itself finished and the pool can take
        /// it.
        /// </summary>
        private bool _stopped = true;

        public bool IsFinished => _stopped || (!_loop && _left <= 0);

        /// <summary>
        /// Resets all state, because a channel is used again for later clips and must not keep an
        /// earlier pause or stop.
        /// </summary>
        public bool Start(SoundClip clip, float volume, bool loop)
        {
            Heard = volume;
            Paused = false;
            _left = clip.DurationSeconds;
            _loop = loop;
            _stopped = false;
            return true;
        }

        public void Advance(float realDeltaSeconds) => _left -= Paused ? 0 : realDeltaSeconds;

        public void Stop() => _stopped = true;
    }

    /// <summary>
    /// Each value names the one thing altered while the voices play; some need a starting state,
    /// set before Play.
    /// </summary>
    public enum Change
    {
        ListenerVolume, EffectsVolume, MusicVolumeOfItsCategory, ListenerPaused, SourceVolume,
        CategoryChanged, IgnoresListenerVolume, IgnoresListenerPause, ListenerResumed,
    }

    /// Whatever changes (the listener's volume, a category's, its pause; the source's volume,
    /// category or what it ignores), the voices playing take it in the next frame, also after many
    /// frames with nothing changed. Its own clip plays at its volume (0.8); a one-shot at the
    /// volume it was given times the source's then (0.5 × 0.8).
    [Theory]
    [InlineData(Change.ListenerVolume, 0.4f, 0.2f, false)]
    [InlineData(Change.EffectsVolume, 0.2f, 0.1f, false)]
    [InlineData(Change.MusicVolumeOfItsCategory, 0.2f, 0.1f, false)]
    [InlineData(Change.ListenerPaused, 0.8f, 0.4f, true)]
    [InlineData(Change.SourceVolume, 0.4f, 0.4f, false)]
    [InlineData(Change.CategoryChanged, 0.4f, 0.2f, false)]
    [InlineData(Change.IgnoresListenerVolume, 0.8f, 0.4f, false)]
    [InlineData(Change.IgnoresListenerPause, 0.8f, 0.4f, false)]
    [InlineData(Change.ListenerResumed, 0.8f, 0.4f, false)]
    public void playing_voices_follow_every_change_of_the_listener_and_the_source(Change change, float own, float shot, bool paused)
    {
        var device = new WatchedDevice();
        var runtime = new GameRuntime(new GameRandom(1), sound: device);
        SoundSource source = null!;
        runtime.RegisterScene("Test", s => source = s.CreateObject("Speaker").AddComponent(new SoundSource
        {
            Clip = SoundClip.Silent("loop"),
            Loop = true,
            Volume = 0.8f,
            Category = change == Change.MusicVolumeOfItsCategory ? SoundCategory.Music : SoundCategory.Effects,
        }));
        runtime.LoadSceneNow("Test");
        Listener listener = runtime.Listener;
        // Prepares the cases whose change would otherwise show nothing. For CategoryChanged, music
        // is at half volume while the source is still an effect, so only the move to Music lowers
        // it from 0.8 to 0.4.
        switch (change)
        {
            case Change.CategoryChanged: listener.MusicVolume = 0.5f; break;
            case Change.IgnoresListenerVolume: listener.Volume = 0.5f; break;
            case Change.IgnoresListenerPause or Change.ListenerResumed: listener.Paused = true; break;
        }
        source.Play();
        source.PlayOneShot(LongClip, 0.5f);
        // Lets frames pass with nothing changed, so that the change has to be noticed even once
        // the voices have settled.
        runtime.RunFrames(10);

        switch (change)
        {
            case Change.ListenerVolume: listener.Volume = 0.5f; break;
            case Change.EffectsVolume: listener.EffectsVolume = 0.25f; break;
            case Change.MusicVolumeOfItsCategory: listener.MusicVolume = 0.25f; break;
            case Change.ListenerPaused: listener.Paused = true; break;
            case Change.SourceVolume: source.Volume = 0.4f; break;
            case Change.CategoryChanged: source.Category = SoundCategory.Music; break;
            case Change.IgnoresListenerVolume: source.IgnoreListenerVolume = true; break;
            case Change.IgnoresListenerPause: source.IgnoreListenerPause = true; break;
            case Change.ListenerResumed: listener.Paused = false; break;
        }
        runtime.Tick(TestRuntime.Frame);

        // Channel 0 is the looping clip. With EffectsVolume at 0.25 it is heard at 0.8 × 0.25 =
        // 0.2.
        Assert.Equal(own, device.Channels[0].Heard, 5);
        // Channel 1 is the one-shot, at 0.5 × 0.8 × 0.25 = 0.1 in the same case. SourceVolume
        // leaves it at 0.4, since the source's volume was multiplied in when it started.
        Assert.Equal(shot, device.Channels[1].Heard, 5);
        Assert.Equal(paused, device.Channels[0].Paused);
        Assert.Equal(paused, device.Channels[1].Paused);
    }

    /// Among other sources that keep playing, one whose sounds ended follows the listener again as
    /// soon as it plays again; one destroyed is followed no more.
    [Fact]
    public void a_source_that_plays_again_beside_others_follows_the_listener_and_a_destroyed_one_is_dropped()
    {
        var device = new WatchedDevice();
        var runtime = new GameRuntime(new GameRandom(1), sound: device);
        SoundSource music = null!, effects = null!;
        runtime.RegisterScene("Test", s =>
        {
            music = s.CreateObject("Music").AddComponent(new SoundSource { Clip = SoundClip.Silent("loop"), Loop = true });
            effects = s.CreateObject("Effects").AddComponent(new SoundSource());
        });
        runtime.LoadSceneNow("Test");
        music.Play();
        var blip = new SoundClip("blip", 1000, new short[100]); // 0.1 s
        effects.PlayOneShot(blip, 1f);
        runtime.RunSeconds(1.0); // the blip is long over; the music plays on
        // Awake holds the sources that still have sounds to follow; one whose sounds are over
        // drops out.
        Assert.DoesNotContain(effects, runtime.Audio.Awake);

        // The blip has freed channel 1, so the long clip lands there beside the music on channel
        // 0.
        effects.PlayOneShot(LongClip, 1f);
        runtime.Listener.Volume = 0.5f;
        runtime.Tick(TestRuntime.Frame);
        // Both play at full volume, so the listener's 0.5 is what each channel hears.
        Assert.Equal(0.5f, device.Channels[0].Heard, 5);
        Assert.Equal(0.5f, device.Channels[1].Heard, 5);

        runtime.Active.Destroy(effects.SceneObject);
        runtime.Tick(TestRuntime.Frame);
        // Destroyed in mid-sound: the long clip has not run out, so only the destruction can have
        // removed the source.
        Assert.Equal([music], runtime.Audio.Awake);
    }
}
