namespace Tumbledown.Engine.Audio.Synthesis;

/// Effects layered in time (notes of a phrase, a thump under a noise burst), mixed and then
/// normalised together so the layers keep their relative levels.
public sealed record EffectSequence(IReadOnlyList<TimedEffect> Layers)
{
    /// Level against the effect peak target (1 = −3 dBFS).
    public double Volume { get; init; } = 1;

    /// Seconds the clip lasts at least (silence after the last layer); 0 ends with the last layer.
    public double Length { get; init; }

    public double DurationSeconds
    {
        get
        {
            double end = Length;
            foreach (TimedEffect layer in Layers)
                end = Math.Max(end, layer.StartSeconds + layer.Effect.DurationSeconds);
            return end;
        }
    }
}
