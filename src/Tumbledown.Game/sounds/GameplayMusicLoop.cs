/*
 * Writes the loop as text patterns, one token per step, and gathers them with their instruments
 * into a single MusicRecipe. Melody, chords and bass are each written bar by bar and joined by
 * NotePattern.Bars, while the percussion lines hold just one or two bars. Recipe calls the pattern
 * builders during static initialisation, so Chords and BassNotes must stay above it or the
 * builders would find them null.
 */
using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Sounds;

/// The run's loop: F major, 124 beats a minute, 16 bars (about 31 s). Marimba tune over off-beat
/// plucks, a bouncing bass and hand percussion. Chords: I IV V I | I vi IV V | I IV V vi | IV V I V.
internal static class GameplayMusicLoop
{
    private const double TempoBpm = 124;
    private const int Bars = 16;
    /// <summary>
    /// Four steps to a beat, so at 124 beats a minute one step lasts 60 / 124 / 4, about 0.12 s.
    /// </summary>
    private const int StepsPerBar = 16;
    /// <summary>
    /// MIDI note number of scale degree 1; the numbers in the patterns count up the major scale
    /// from here.
    /// </summary>
    private const int TonicF4 = 65;

    private static readonly string Melody = NotePattern.Bars(StepsPerBar,
        "5 . 1' . 3' . 1' . 5 - 6 . 5 . 3 .",
        "4 . 6 . 1' . 6 . 4 - 5 . 6 . 1' .",
        "5 . 7 . 2' . 7 . 5 . 2' . 7 - 5 .",
        "1' - . 5 3 . 5 . 1' - - - . . . .",
        "3' . 3' . 2' . 1' . 2' - 1' . 5 . . .",
        "1' . 3' . 1' . 6 . 1' - 6 . 3 . . .",
        "4' . 3' . 1' . 6 . 1' - 6 . 4 . 6 .",
        "5 . 7 . 2' . 4' . 2' - - . 7 . 5 .",
        "5 . 1' . 3' . 5' . 3' - 1' . 5 . 3 .",
        "6 . 1' . 4' . 1' . 6 - 1' . 4' . 6' .",
        "7 . 2' . 5' . 2' . 7 - 2' . 5 . 7 .",
        "1' - 3' . 6' - 3' . 1' . 6 . 3' - - .",
        "6 . 4' . 3' . 1' . 6 . 1' . 4' - - .",
        "5' . 4' . 2' . 7 . 2' . 5' . 4' - 2' .",
        "3' . 1' . 5 . 1' . 3' - 5' - - - . .",
        "2' . 7 . 5 . 7 . 2' - 7 . 5 - - .");

    /// <summary>
    /// Chords are stacked scale degrees, inverted to stay close together: IV is 1+4+6 rather than
    /// 4+6+1', and V takes its 7 from the octave below, so the plucks move little between chords.
    /// </summary>
    private const string I = "1+3+5";
    private const string IV = "1+4+6";
    private const string V = "7,+2+5";
    private const string VI = "1+3+6";

    private static readonly string[] Chords = [I, IV, V, I, I, VI, IV, V, I, IV, V, VI, IV, V, I, V];

    // Root and fifth of each bar's chord for the bass.
    private static readonly (string Root, string Fifth)[] BassNotes =
    [
        ("1", "5"), ("4", "1'"), ("5", "2'"), ("1", "5"),
        ("1", "5"), ("6", "3'"), ("4", "1'"), ("5", "2'"),
        ("1", "5"), ("4", "1'"), ("5", "2'"), ("6", "3'"),
        ("4", "1'"), ("5", "2'"), ("1", "5"), ("5", "2'"),
    ];

    public static readonly MusicRecipe Recipe = new(TempoBpm, Bars, TonicF4,
    [
        new(MusicInstruments.Marimba, Melody),
        new(MusicInstruments.Pluck, OffBeatChords()) { Volume = 0.3 },
        new(MusicInstruments.SynthBass, Bassline()) { Volume = 0.6, Octave = -2 },
        new(MusicInstruments.Kick, "x . . . . . x . x . . . . . . .") { Volume = 0.8 },
        new(MusicInstruments.Clap, ". . . . x . . . . . . . x . . .") { Volume = 0.35 },
        new(MusicInstruments.Shaker, "o . x . o . x . o . x . o . x o") { Volume = 0.2 },
        new(MusicInstruments.LowBongo, ". . . . . . . x . . x . . . . . | . . . x . . . . . . x . x . . .") { Volume = 0.3 },
        new(MusicInstruments.HighBongo, ". . . x . . . . . . . . . x . . | . . . . . x . . . . . . . . x .") { Volume = 0.25 },
    ]);

    /// <summary>
    /// Puts the chord on steps 3, 7, 11 and 15 of each bar, halfway through each beat.
    /// </summary>
    private static string OffBeatChords()
    {
        var bars = new string[Chords.Length];
        for (int i = 0; i < bars.Length; i++)
        {
            string c = Chords[i];
            bars[i] = $". . {c} . . . {c} . . . {c} . . . {c} .";
        }
        return NotePattern.Bars(StepsPerBar, bars);
    }

    /// <summary>
    /// Plays the root on steps 1, 7 and 15 and the fifth on step 9. Steps 1, 7 and 9 are also the
    /// kick's, so moving one pattern alone pulls them apart.
    /// </summary>
    private static string Bassline()
    {
        var bars = new string[BassNotes.Length];
        for (int i = 0; i < bars.Length; i++)
        {
            (string r, string f) = BassNotes[i];
            // Must come to 16 tokens, counting each hold and rest, to fill StepsPerBar.
            bars[i] = $"{r} - . . . . {r} . {f} - . . . . {r} .";
        }
        return NotePattern.Bars(StepsPerBar, bars);
    }
}
