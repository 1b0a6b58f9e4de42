/*
 * Composes the loop as text patterns, one per instrument, on a shared grid of 16 steps to a bar.
 * The melody is written out, while the pad, marimba and bass lines are generated bar by bar from
 * small tables of notes. Entry i of each table belongs to bar i, so a change of harmony has to be
 * made in all of them, and in the melody.
 */
using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Sounds;

/// The menus' loop: C major, 84 beats a minute, 8 bars (about 23 s). A slow flute tune over a
/// soft pad, marimba arpeggios, a round bass and a quiet shaker. Chords: I vi IV V | IV I ii V.
internal static class MenuMusicLoop
{
    private const double TempoBpm = 84;
    private const int Bars = 8;
    /// <summary>
    /// Four steps to a beat, so a step lasts 60 / 84 / 4, about 0.179 s. Each bar string holds this
    /// many tokens, separated by spaces.
    /// </summary>
    private const int StepsPerBar = 16;
    private const int TonicC4 = 60;

    private static readonly string Melody = NotePattern.Bars(StepsPerBar,
        "3 - - - 5 - - - 1' - - - 5 - - .",
        "6 - - - 5 - 3 - 1 - - - - - - .",
        "4 - - - 6 - - - 1' - - - 6 - 5 -",
        "5 - - - - - - - 2 - - - 7, - - .",
        "6 - - - 1' - - - 6 - 4 - 6 - - .",
        "5 - - - 3 - - - 1 - 3 - 5 - - .",
        "4 - - - 6 - - - 2' - - - 1' - 6 -",
        "7 - - - - - - - 5 - - - - - - .");

    /// <summary>
    /// Chord tones are ordered to keep neighbouring chords close: from 1+3+5 to 1+3+6 only one
    /// voice moves.
    /// </summary>
    private static readonly string[] Chords = ["1+3+5", "1+3+6", "1+4+6", "7,+2+5", "1+4+6", "1+3+5", "2+4+6", "7,+2+5"];

    // Top, middle and low note of each bar's marimba arpeggio.
    private static readonly (string Top, string Middle, string Low)[] Arpeggios =
    [
        ("1'", "5", "3"), ("1'", "6", "3"), ("1'", "6", "4"), ("7", "5", "2"),
        ("1'", "6", "4"), ("1'", "5", "3"), ("6", "4", "2"), ("7", "5", "2"),
    ];

    private static readonly (string Root, string Fifth)[] BassNotes =
    [
        ("1", "5,"), ("6,", "3"), ("4,", "1"), ("5,", "2"),
        ("4,", "1"), ("1", "5,"), ("2", "6,"), ("5,", "2"),
    ];

    /// <summary>
    /// Has to stay below the tables: static fields initialise in textual order, and the line
    /// builders called here would otherwise find them null.
    /// </summary>
    public static readonly MusicRecipe Recipe = new(TempoBpm, Bars, TonicC4,
    [
        new(MusicInstruments.Flute, Melody) { Volume = 0.5, Octave = 1 },
        new(MusicInstruments.Pad, HeldChords()) { Volume = 0.25 },
        new(MusicInstruments.Marimba, ArpeggioLine()) { Volume = 0.35 },
        new(MusicInstruments.RoundBass, Bassline()) { Volume = 0.55, Octave = -1 },
        new(MusicInstruments.Shaker, ". . o . . . o . . . o . . . o .") { Volume = 0.12 },
    ]);

    /// <summary>
    /// One chord start and 15 holds fill a bar without a rest, leaving no gap before the next
    /// chord.
    /// </summary>
    private static string HeldChords()
    {
        var bars = new string[Chords.Length];
        for (int i = 0; i < bars.Length; i++)
            bars[i] = $"{Chords[i]} - - - - - - - - - - - - - - -";
        return NotePattern.Bars(StepsPerBar, bars);
    }

    private static string ArpeggioLine()
    {
        var bars = new string[Arpeggios.Length];
        for (int i = 0; i < bars.Length; i++)
        {
            (string a, string b, string c) = Arpeggios[i];
            // Runs down and back up twice: the first bar gives 1' . 5 . 3 . 5 . and then the same
            // again, 16 steps in all.
            bars[i] = $"{a} . {b} . {c} . {b} . {a} . {b} . {c} . {b} .";
        }
        return NotePattern.Bars(StepsPerBar, bars);
    }

    private static string Bassline()
    {
        var bars = new string[BassNotes.Length];
        for (int i = 0; i < bars.Length; i++)
        {
            (string r, string f) = BassNotes[i];
            // Root and fifth take half a bar each: a start, six holds and a rest that parts it
            // from the next note, 2 × 8 = 16 steps.
            bars[i] = $"{r} - - - - - - . {f} - - - - - - .";
        }
        return NotePattern.Bars(StepsPerBar, bars);
    }
}
