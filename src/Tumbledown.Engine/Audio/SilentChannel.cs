namespace Tumbledown.Engine.Audio;

/// A voice that plays nothing but keeps the clip's time, so game code sees the same lifetimes
/// as with a real device.
internal sealed class SilentChannel : IVoiceChannel
{
    // Seconds: frame deltas summed in floating point land a hair short of the clip's end.
    private const double EndTolerance = 1e-4;

    private double _duration;
    private double _elapsed;
    private bool _loop;

    public bool IsFinished => !_loop && _elapsed >= _duration - EndTolerance;

    public bool Paused { get; set; }

    public float Volume { get; set; }

    public bool Start(SoundClip clip, float volume, bool loop)
    {
        _duration = clip.DurationSeconds;
        _elapsed = 0;
        _loop = loop;
        Paused = false;
        Volume = volume;
        return true;
    }

    public void Advance(float realDeltaSeconds)
    {
        if (!Paused)
            _elapsed += realDeltaSeconds;
    }

    public void Stop()
    {
        _elapsed = _duration;
        _loop = false;
    }
}
