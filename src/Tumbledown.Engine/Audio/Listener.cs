namespace Tumbledown.Engine.Audio;

/// The one global listener: every source's volume is multiplied by `Volume` (the sound switch) and
/// every source pauses while `Paused`, unless the source is set to ignore them; a source's volume is
/// also multiplied by the volume of its category, which no source ignores.
public sealed class Listener
{
    private float _volume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    /// 0 to 1; clamped.
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0f, 1f);
            Version++;
        }
    }

    /// 0 to 1; clamped.
    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = Math.Clamp(value, 0f, 1f);
            Version++;
        }
    }

    public float VolumeOf(SoundCategory category) => category == SoundCategory.Music ? _musicVolume : _effectsVolume;

    /// 0 (silent) to 1 (full); values outside are clamped.
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Version++;
        }
    }

    private bool _paused;

    public bool Paused
    {
        get => _paused;
        set
        {
            if (value && !_paused)
                PauseCount++;
            _paused = value;
            Version++;
        }
    }

    /// How many pauses have begun: tells one pause from the next.
    internal int PauseCount { get; private set; }

    /// Raised by every change: what sources did with the listener holds until it moves.
    internal int Version { get; private set; }
}
