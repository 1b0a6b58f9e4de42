namespace Tumbledown.Engine.Audio;

/// Where clips are heard: OpenAL through MonoGame, or nowhere (headless, or no device).
/// Used by the sound source components, on the game's thread only.
public interface ISoundDevice : IDisposable
{
    bool IsSilent { get; }

    /// Starts a clip; `volume` is clamped to 0..1. With every voice busy the oldest one-shot is
    /// cut off for it; with every voice looping it returns `Voice.None`.
    Voice Play(SoundClip clip, float volume, bool loop);

    /// Once per frame, with real (unscaled) seconds: reclaims the voices that have finished.
    void Update(float realDeltaSeconds);

    /// Builds the clip's device buffer now (while loading) rather than on its first play.
    void PrepareClip(SoundClip clip);
}
