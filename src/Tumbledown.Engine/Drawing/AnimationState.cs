namespace Tumbledown.Engine.Drawing;

/// A named state of an animator: sprite frames shown at a rate, and/or a track that receives the
/// state's progress (0 to 1 over `Length` seconds) every frame, for fades and other value curves.
public sealed class AnimationState
{
    public AnimationState(string name, IReadOnlyList<Sprite>? frames = null, float framesPerSecond = 8f,
        bool loop = true, float length = 0f, Action<float>? track = null)
    {
        Name = name;
        FrameArray = frames is null ? [] : [.. frames];
        FramesPerSecond = framesPerSecond;
        Loop = loop;
        Length = length > 0f ? length : FrameArray.Length / Math.Max(framesPerSecond, 0.0001f);
        Track = track;
    }

    public string Name { get; }

    public IReadOnlyList<Sprite> Frames => FrameArray;

    // Read every frame by the animator: an array, not calls through the list's interface.
    internal Sprite[] FrameArray { get; }

    public float FramesPerSecond { get; }

    public bool Loop { get; }

    /// Seconds of one pass through the state.
    public float Length { get; }

    public Action<float>? Track { get; }
}
