namespace Tumbledown.Engine.Audio;

/// A handle to one playing clip. It goes stale when the clip ends, is stopped or is cut off for
/// another: then it reads as not playing and ignores changes, so it never touches the voice's next
/// clip. `default` (`None`) is a handle to nothing.
public readonly struct Voice
{
    private readonly VoicePool? _pool;
    private readonly int _slot;
    private readonly int _generation;

    internal Voice(VoicePool pool, int slot, int generation)
    {
        _pool = pool;
        _slot = slot;
        _generation = generation;
    }

    public static Voice None => default;

    /// True from `Play` until the clip ends (a loop: until stopped); still true while paused.
    public bool IsPlaying => _pool?.IsPlaying(_slot, _generation) ?? false;

    /// 0..1, clamped.
    public float Volume
    {
        set => _pool?.SetVolume(_slot, _generation, value);
    }

    public bool Paused
    {
        get => _pool?.IsPaused(_slot, _generation) ?? false;
        set => _pool?.SetPaused(_slot, _generation, value);
    }

    public void Stop() => _pool?.Stop(_slot, _generation);
}
