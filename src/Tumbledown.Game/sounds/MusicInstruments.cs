/*
 * Defines the instruments as shared, read-only settings that a music recipe pairs with a note
 * pattern, so changing one alters each loop that uses it. Tonal instruments leave their frequency
 * to the pattern's notes, while the percussion fixes its own and needs only the rhythm.
 */
using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Sounds;

/// The band of the music loops.
internal static class MusicInstruments
{
    /// A struck bar: a sine with a quick bright partial two octaves up, ringing out.
    public static readonly Instrument Marimba = new()
    {
        Wave = Waveform.Sine,
        Attack = 0.002,
        Decay = 0.28,
        Release = 0.2,
        OvertoneRatio = 4,
        OvertoneLevel = 0.35,
        OvertoneDecay = 0.03,
    };

    /// Short off-beat chord plucks.
    public static readonly Instrument Pluck = new()
    {
        Wave = Waveform.Triangle,
        Attack = 0.002,
        Decay = 0.09,
        Release = 0.05,
        LowPassHz = 2500,
    };

    /// <summary>
    /// The low-pass at 600 Hz dulls the square wave's buzz, and the short release keeps quick notes
    /// apart.
    /// </summary>
    public static readonly Instrument SynthBass = new()
    {
        Wave = Waveform.Square,
        Attack = 0.004,
        Decay = 0.2,
        Sustain = 0.4,
        Release = 0.04,
        LowPassHz = 600,
    };

    /// <summary>
    /// Softer than the synth bass: a triangle has weaker overtones than a square, and the slower
    /// attack and release round off both ends of a note.
    /// </summary>
    public static readonly Instrument RoundBass = new()
    {
        Wave = Waveform.Triangle,
        Attack = 0.01,
        Decay = 0.5,
        Sustain = 0.5,
        Release = 0.15,
        LowPassHz = 900,
    };

    /// <summary>
    /// The slow attack hides the start of a chord, and the 0.6 s release lets it fade beneath the
    /// following one.
    /// </summary>
    public static readonly Instrument Pad = new()
    {
        Wave = Waveform.Triangle,
        Attack = 0.15,
        Decay = 0.5,
        Sustain = 0.7,
        Release = 0.6,
        LowPassHz = 1200,
    };

    /// A soft flute-like lead with a little vibrato.
    public static readonly Instrument Flute = new()
    {
        Wave = Waveform.Sine,
        Attack = 0.04,
        Decay = 0.6,
        Sustain = 0.6,
        Release = 0.2,
        VibratoDepth = 0.15,
        VibratoHz = 5,
    };

    /// <summary>
    /// The fast downward slide from 110 Hz makes the thump; without it this would be a plain low
    /// beep.
    /// </summary>
    public static readonly Instrument Kick = new()
    {
        Wave = Waveform.Sine,
        FixedFrequencyHz = 110,
        Slide = -4,
        Attack = 0.001,
        Decay = 0.1,
        Release = 0.06,
    };

    public static readonly Instrument Clap = new()
    {
        Wave = Waveform.Noise,
        FixedFrequencyHz = 3000,
        LowPassHz = 6000,
        HighPassHz = 1000,
        Attack = 0.001,
        Decay = 0.07,
        Release = 0.05,
    };

    /// <summary>
    /// High-passed at 5000 Hz, well above the clap's 1000 Hz, so it stays a thin hiss clear of the
    /// melody.
    /// </summary>
    public static readonly Instrument Shaker = new()
    {
        Wave = Waveform.Noise,
        FixedFrequencyHz = 10000,
        HighPassHz = 5000,
        Attack = 0.004,
        Decay = 0.02,
        Release = 0.02,
    };

    public static readonly Instrument LowBongo = new()
    {
        Wave = Waveform.Sine,
        FixedFrequencyHz = 330,
        Slide = -1,
        Attack = 0.001,
        Decay = 0.05,
        Release = 0.03,
    };

    /// <summary>
    /// A fifth above the low drum (330 × 1.5 = 495). It copies the rest, so it must stay below
    /// LowBongo, and changes there carry over.
    /// </summary>
    public static readonly Instrument HighBongo = LowBongo with { FixedFrequencyHz = 495 };
}
