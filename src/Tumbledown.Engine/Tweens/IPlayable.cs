namespace Tumbledown.Engine.Tweens;

/// A pooled tween or sequence as a handle sees it.
internal interface IPlayable
{
    /// Raised each time the object goes back to its pool.
    int Version { get; }

    bool IsActive { get; }

    void Kill();
}
