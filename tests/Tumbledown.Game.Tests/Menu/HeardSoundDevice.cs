using Tumbledown.Engine.Audio;

namespace Tumbledown.Game.Tests.Menu;

/// A silent device that keeps every voice it started, so a test can ask what was played, how loud,
/// and whether it is held by the listener's pause.
internal sealed class HeardSoundDevice : ISoundDevice
{
    private readonly SilentSoundDevice _inner = new();

    public List<(string Path, float Volume, Voice Voice)> Played { get; } = [];

    public bool IsSilent => true;

    public int Count(string path) => Played.Count(p => p.Path == path);

    public (string Path, float Volume, Voice Voice) Last(string path) => Played.Last(p => p.Path == path);

    public Voice Play(SoundClip clip, float volume, bool loop)
    {
        Voice voice = _inner.Play(clip, volume, loop);
        Played.Add((clip.Path, volume, voice));
        return voice;
    }

    public void Update(float realDeltaSeconds) => _inner.Update(realDeltaSeconds);

    public void PrepareClip(SoundClip clip) => _inner.PrepareClip(clip);

    public void Dispose() => _inner.Dispose();
}
