namespace Tumbledown.Engine.Audio.Synthesis;

/// How one voice of a music loop sounds. Times in seconds, levels 0..1.
public sealed record Instrument
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    public double Attack { get; init; } = 0.003;

    /// Time constant of the fall from the attack peak towards `Sustain`.
    public double Decay { get; init; } = 0.3;

    public double Sustain { get; init; }

    /// Linear fade to silence after the note's last step.
    public double Release { get; init; } = 0.08;

    /// Square wave only.
    public double Duty { get; init; } = 0.5;

    /// Per-note low-pass cut-off (12 dB per octave); 0 is off.
    public double LowPassHz { get; init; }

    /// Per-note high-pass cut-off (6 dB per octave); 0 is off.
    public double HighPassHz { get; init; }

    /// Octaves per second, from the note's start: drums drop in pitch.
    public double Slide { get; init; }

    /// Drums play at this pitch whatever the note; 0 uses the note's pitch.
    public double FixedFrequencyHz { get; init; }

    /// A second sine partial at this multiple of the pitch (a marimba's bright strike); 0 is off.
    public double OvertoneRatio { get; init; }

    public double OvertoneLevel { get; init; }

    /// Time constant of the overtone's fall.
    public double OvertoneDecay { get; init; } = 0.05;

    /// Semitones either side of the pitch; 0 is off.
    public double VibratoDepth { get; init; }

    public double VibratoHz { get; init; } = 5;
}
