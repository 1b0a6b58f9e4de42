namespace Tumbledown.Engine.Audio;

/// The one global listener: every source's volume is multiplied by `Volume` and every source
/// pauses while `Paused`, unless the source is set to ignore them.
public sealed class Listener
{
    private float _volume = 1f;

    /// 0 (silent) to 1 (full); values outside are clamped.
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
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
        }
    }

    /// How many pauses have begun: tells one pause from the next.
    internal int PauseCount { get; private set; }
}
