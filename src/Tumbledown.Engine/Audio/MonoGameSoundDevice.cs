using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Tumbledown.Engine.Audio.Synthesis;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Audio;

/// Clips through MonoGame's OpenAL back end: one `SoundEffect` per clip, pooled instances per voice.
/// Works without a `Game`. Open it with `Create`, which falls back to silence.
public sealed class MonoGameSoundDevice : ISoundDevice
{
    private const int ProbeSamples = 64;

    private readonly Dictionary<SoundClip, MonoGameClip?> _clips = [];
    private readonly VoicePool _voices;
    private bool _sourcesToRecycle;
    private bool _playLimitReported;
    private bool _disposed;

    private MonoGameSoundDevice(int capacity)
    {
        // The first effect opens OpenAL; without a device it throws NoAudioHardwareException here.
        new SoundEffect(new byte[ProbeSamples * sizeof(short)], Synth.SampleRate, AudioChannels.Mono).Dispose();
        var channels = new IVoiceChannel[capacity];
        for (int i = 0; i < capacity; i++)
            channels[i] = new MonoGameChannel(this);
        _voices = new VoicePool(channels);
    }

    public bool IsSilent => false;

    /// The OpenAL device, or a silent one after a single warning when none opens. A process gets one
    /// try: OpenAL does not recover from a failed start, so later clips never ask again.
    public static ISoundDevice Create(int capacity = VoicePool.DefaultCapacity) =>
        Create(() => new MonoGameSoundDevice(capacity), capacity);

    internal static ISoundDevice Create(Func<ISoundDevice> open, int capacity = VoicePool.DefaultCapacity)
    {
        try
        {
            return open();
        }
        catch (Exception e) when (IsNoAudio(e))
        {
            Log.Warn($"no sound device: playing silently ({e.GetType().Name}: {e.Message})");
            return new SilentSoundDevice(capacity);
        }
    }

    public Voice Play(SoundClip clip, float volume, bool loop) =>
        _disposed ? Voice.None : _voices.Start(clip, volume, loop);

    public void Update(float realDeltaSeconds)
    {
        if (_disposed)
            return;
        _voices.Update(realDeltaSeconds);
        if (_sourcesToRecycle)
        {
            // MonoGame hands a stopped instance's OpenAL source back to the pool only here (a Game
            // calls it every tick too); without it new instances run out of sources.
            FrameworkDispatcher.Update();
            _sourcesToRecycle = false;
        }
    }

    public void PrepareClip(SoundClip clip)
    {
        if (!_disposed)
            Prepared(clip);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _voices.StopAll();
        foreach (MonoGameClip? clip in _clips.Values)
            clip?.Dispose();
        _clips.Clear();
        FrameworkDispatcher.Update();
    }

    /// The clip's effect, made on first use; null for a clip OpenAL cannot hold (no samples).
    internal MonoGameClip? Prepared(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out MonoGameClip? entry))
            return entry;
        entry = clip.SampleCount > 0 ? new MonoGameClip(clip) : null;
        _clips.Add(clip, entry);
        return entry;
    }

    internal void SourceFreed() => _sourcesToRecycle = true;

    internal void ReportPlayLimit()
    {
        if (_playLimitReported)
            return;
        _playLimitReported = true;
        Log.Warn("sound: OpenAL ran out of sources; some effects are dropped");
    }

    private static bool IsNoAudio(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or EntryPointNotFoundException
            or BadImageFormatException or InvalidOperationException
        || (e is TypeInitializationException { InnerException: { } inner } && IsNoAudio(inner));
}
