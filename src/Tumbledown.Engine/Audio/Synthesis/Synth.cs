namespace Tumbledown.Engine.Audio.Synthesis;

/// Renders recipes to mono 16-bit PCM at `SampleRate`. Effects peak at −3 dBFS (times their volume),
/// music at its recipe's lower peak; nothing clips. The same recipe always renders the same samples.
public static class Synth
{
    public const int SampleRate = 44100;

    public const double EffectPeakDbfs = -3;

    public const double MusicPeakDbfs = -10;

    /// Seconds: the shortest fade-in, so no effect starts with a click.
    public const double MinAttackSeconds = 0.001;

    public static short[] Render(EffectRecipe recipe) =>
        Pcm.Normalise(EffectRenderer.Render(recipe, 1), EffectPeak(recipe.Volume));

    public static short[] Render(EffectSequence sequence)
    {
        var mix = new float[SecondsToSamples(sequence.DurationSeconds)];
        foreach (TimedEffect layer in sequence.Layers)
        {
            float[] part = EffectRenderer.Render(layer.Effect, layer.Effect.Volume);
            int start = SecondsToSamples(layer.StartSeconds);
            int count = Math.Min(part.Length, mix.Length - start);
            for (int i = 0; i < count; i++)
                mix[start + i] += part[i];
        }
        return Pcm.Normalise(mix, EffectPeak(sequence.Volume));
    }

    public static short[] Render(MusicRecipe recipe) =>
        Pcm.Normalise(MusicRenderer.Render(recipe), DbfsToLinear(recipe.PeakDbfs));

    public static double DbfsToLinear(double dbfs) => Math.Pow(10, dbfs / 20);

    internal static int SecondsToSamples(double seconds) => (int)Math.Round(seconds * SampleRate);

    private static double EffectPeak(double volume) => DbfsToLinear(EffectPeakDbfs) * Math.Clamp(volume, 0, 1);
}
