namespace Tumbledown.Engine.Audio;

/// The device when there is none (headless runs, tests, machines without audio): voices play
/// for their clip's duration in real time and are heard by nobody.
public sealed class SilentSoundDevice : ISoundDevice
{
    private readonly VoicePool _voices;

    public SilentSoundDevice(int capacity = VoicePool.DefaultCapacity)
    {
        var channels = new IVoiceChannel[capacity];
        for (int i = 0; i < capacity; i++)
            channels[i] = new SilentChannel();
        _voices = new VoicePool(channels);
    }

    public bool IsSilent => true;

    /// Voices in use: for tests and the debug overlay.
    public int BusyVoices => _voices.BusyCount;

    public Voice Play(SoundClip clip, float volume, bool loop) => _voices.Start(clip, volume, loop);

    public void Update(float realDeltaSeconds) => _voices.Update(realDeltaSeconds);

    public void PrepareClip(SoundClip clip)
    {
    }

    public void Dispose() => _voices.StopAll();
}
