/*
 * Checks the registry that maps clip paths to render functions. Register only stores the function,
 * the first Get runs it, and later calls return the same SoundClip. An unknown path must not break
 * the caller, while a duplicate registration must fail at once.
 */
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Engine.Tests.Audio;

public sealed class SoundClipsTests
{
    [Fact]
    public void A_clip_is_rendered_on_first_use_and_only_once()
    {
        var clips = new SoundClips();
        int renders = 0;
        clips.Register("Sounds/blip", () =>
        {
            renders++;
            return [1, 2, 3];
        });
        // Registering alone must not run the renderer, which may be costly.
        Assert.Equal(0, renders);

        SoundClip first = clips.Get("Sounds/blip");
        SoundClip second = clips.Get("Sounds/blip");

        Assert.Equal(1, renders);
        Assert.Same(first, second);
        Assert.Equal("Sounds/blip", first.Path);
        Assert.Equal(Synth.SampleRate, first.SampleRate);
        Assert.Equal([1, 2, 3], first.Samples.ToArray());
        Assert.Equal(3f / Synth.SampleRate, first.DurationSeconds);
    }

    [Fact]
    public void An_unknown_path_gives_a_silent_clip_and_a_single_warning()
    {
        var clips = new SoundClips();
        using var log = new LogCapture();

        SoundClip clip = clips.Get("Sounds/nothing_here");
        SoundClip again = clips.Get("Sounds/nothing_here");

        Assert.Same(clip, again);
        Assert.Equal(SoundClip.SilentSeconds, clip.DurationSeconds, 3);
        Assert.All(clip.Samples.ToArray(), s => Assert.Equal(0, s));
        string line = Assert.Single(log.Lines);
        Assert.StartsWith("warn ", line);
        Assert.Contains("Sounds/nothing_here", line);
    }

    [Fact]
    public void Registering_a_path_twice_is_a_mistake()
    {
        var clips = new SoundClips();
        clips.Register("Sounds/blip", () => [1]);

        Assert.Throws<ArgumentException>(() => clips.Register("Sounds/blip", () => [2]));
        // The refused registration leaves a single entry for the path.
        Assert.Equal(["Sounds/blip"], clips.Paths);
        Assert.True(clips.Contains("Sounds/blip"));
        Assert.False(clips.Contains("Sounds/other"));
    }
}
