using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Engine.Audio;

/// Mono 16-bit PCM under the resource path it was asked for by.
public sealed class SoundClip
{
    /// Seconds of the stand-in for a missing clip: short, so a one-shot ends at once.
    public const float SilentSeconds = 0.1f;

    private readonly short[] _samples;

    public SoundClip(string path, int sampleRate, short[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Path = path;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public string Path { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<short> Samples => _samples;

    public int SampleCount => _samples.Length;

    public float DurationSeconds => (float)_samples.Length / SampleRate;

    public static SoundClip Silent(string path) =>
        new(path, Synth.SampleRate, new short[(int)(SilentSeconds * Synth.SampleRate)]);
}
