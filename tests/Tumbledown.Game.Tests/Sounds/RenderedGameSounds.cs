/*
 * Registers the game's clips first, then walks the registered paths and copies each clip's samples
 * into an array, so tests look up sound by path.
 */
using Tumbledown.Engine.Audio;
using Tumbledown.Sounds;

namespace Tumbledown.Game.Tests.Sounds;

/// Every game clip, rendered once for the test class.
public sealed class RenderedGameSounds
{
    public RenderedGameSounds()
    {
        Clips = new SoundClips();
        GameSounds.RegisterAll(Clips);
        foreach (string path in Clips.Paths)
            Samples[path] = Clips.Get(path).Samples.ToArray();
    }

    public SoundClips Clips { get; }

    public Dictionary<string, short[]> Samples { get; } = [];
}
