namespace Tumbledown.Engine.Tweens;

/// A tween or sequence as it was when the handle was taken. Tweens and sequences are pooled, so a
/// reference kept after completion may point at someone else's tween; a handle knows the difference.
public readonly struct TweenHandle
{
    private readonly IPlayable? _playable;
    private readonly int _version;

    internal TweenHandle(IPlayable playable)
    {
        _playable = playable;
        _version = playable.Version;
    }

    /// Still waiting to start or running: not completed, killed or recycled since the handle was taken.
    public bool IsActive => _playable is not null && _playable.Version == _version && _playable.IsActive;

    /// Kills it if it is still the one this handle was taken from; otherwise does nothing.
    public void Kill()
    {
        if (IsActive)
            _playable!.Kill();
    }
}
