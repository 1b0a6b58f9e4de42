/*
 * Turns MIDI note numbers into equal-tempered frequencies, with names for the notes used.
 */
namespace Tumbledown.Sounds;

/// Note pitches for the effects' little phrases.
internal static class Pitch
{
    private const int MidiA4 = 69;
    private const double A4Hz = 440;

    /// <summary>
    /// Twelve semitones double the frequency: C5 gives 440 × 2^(3/12) ≈ 523.25. Dividing by 12.0
    /// avoids integer division, which would make that exponent 0.
    /// </summary>
    public static double Hz(int midiNote) => A4Hz * Math.Pow(2, (midiNote - MidiA4) / 12.0);

    public const int C4 = 60;
    public const int E4 = 64;
    public const int F4 = 65;
    public const int FSharp4 = 66;
    public const int G4 = 67;
    public const int C5 = 72;
    public const int E5 = 76;
    public const int G5 = 79;
    public const int C6 = 84;
    public const int E6 = 88;
    public const int G6 = 91;
    public const int C7 = 96;
}
