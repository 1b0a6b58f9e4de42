using Tumbledown.Engine.Audio;

namespace Tumbledown.Game.Tests;

/// A silent device that remembers what was played, for tests that listen.
internal sealed class RecordingSoundDevice : ISoundDevice
{
    private readonly SilentSoundDevice _inner = new();

    public List<(string Path, float Volume, bool Loop)> Played { get; } = [];

    /// Every voice started, in order, to ask later whether it is playing or held.
    public List<(string Path, Voice Voice)> Voices { get; } = [];

    public bool IsSilent => true;

    public int Count(string path) => Played.Count(p => p.Path == path);

    public Voice Play(SoundClip clip, float volume, bool loop)
    {
        Played.Add((clip.Path, volume, loop));
        Voice voice = _inner.Play(clip, volume, loop);
        Voices.Add((clip.Path, voice));
        return voice;
    }

    public void Update(float realDeltaSeconds) => _inner.Update(realDeltaSeconds);

    public void PrepareClip(SoundClip clip) => _inner.PrepareClip(clip);

    public void Dispose() => _inner.Dispose();
}
