namespace Tumbledown.Engine.Audio.Synthesis;

/// The parameters of one synthesised effect, in the spirit of sfxr. Times in seconds, pitches in Hz,
/// slides in octaves per second.
public sealed record EffectRecipe
{
    public Waveform Wave { get; init; } = Waveform.Square;

    public double FrequencyHz { get; init; } = 440;

    /// Octaves per second: positive rises.
    public double Slide { get; init; }

    /// Octaves per second squared: bends the slide, e.g. rise then fall.
    public double SlideAcceleration { get; init; }

    /// Semitones either side of the pitch; 0 is off.
    public double VibratoDepth { get; init; }

    public double VibratoHz { get; init; } = 6;

    public double Attack { get; init; } = 0.005;

    public double Sustain { get; init; } = 0.1;

    public double Decay { get; init; } = 0.2;

    /// Extra level at the start of the sustain that fades to 1 over the sustain (0 = none, 1 = double).
    public double Punch { get; init; }

    /// 1 is a linear fade; higher falls faster at first, like a struck object.
    public double DecayPower { get; init; } = 1;

    /// Fraction of the period spent high; square wave only.
    public double Duty { get; init; } = 0.5;

    /// Change of duty per second.
    public double DutySweep { get; init; }

    /// Seconds from the start at which the pitch jumps by `ArpeggioRatio`; 0 is off.
    public double ArpeggioTime { get; init; }

    public double ArpeggioRatio { get; init; } = 1;

    /// Cut-off of the low-pass filter (12 dB per octave); 0 is off.
    public double LowPassHz { get; init; }

    /// Octaves per second the low-pass cut-off moves.
    public double LowPassSweep { get; init; }

    /// Cut-off of the high-pass filter (6 dB per octave); 0 is off.
    public double HighPassHz { get; init; }

    /// Level against the effect's peak target (1 = −3 dBFS); inside a sequence, against the other layers.
    public double Volume { get; init; } = 1;

    /// Seed of the noise generator, so a noise effect renders the same every time.
    public uint NoiseSeed { get; init; } = 0x9E3779B9;

    public double DurationSeconds => Math.Max(Attack, Synth.MinAttackSeconds) + Sustain + Decay;
}
