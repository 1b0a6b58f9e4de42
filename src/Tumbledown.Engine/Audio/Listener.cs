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

    public bool Paused { get; set; }
}
