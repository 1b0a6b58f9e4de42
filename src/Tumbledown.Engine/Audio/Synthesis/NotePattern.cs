namespace Tumbledown.Engine.Audio.Synthesis;

/// The step notation of music voices, one whitespace-separated token per step:
/// a scale degree `1`..`7` of the major key, raised an octave by each `'` and lowered by each `,`;
/// chords join degrees with `+` (`1+3+5`); `-` holds the previous notes one more step; `.` is a rest;
/// `x` and `o` are loud and soft drum hits. `|` marks bars for the reader and takes no step.
public static class NotePattern
{
    private static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    private const int SemitonesPerOctave = 12;
    private const double SoftHitVelocity = 0.55;

    /// Joins bars into one pattern, checking that each has `stepsPerBar` steps, so a miscounted bar
    /// fails where it is written rather than shifting everything after it.
    public static string Bars(int stepsPerBar, params string[] bars)
    {
        for (int i = 0; i < bars.Length; i++)
        {
            int steps = Parse(bars[i]).Steps;
            if (steps != stepsPerBar)
                throw new FormatException($"note pattern: bar {i + 1} has {steps} steps, not {stepsPerBar}: \"{bars[i]}\"");
        }
        return string.Join(" | ", bars);
    }

    public static (IReadOnlyList<NoteEvent> Notes, int Steps) Parse(string pattern)
    {
        var notes = new List<NoteEvent>();
        int firstHeld = 0; // notes from this index on are the ones a `-` extends
        int step = 0;
        foreach (string token in pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
                continue;
            switch (token)
            {
                case ".":
                    firstHeld = notes.Count;
                    break;
                case "-":
                    for (int i = firstHeld; i < notes.Count; i++)
                        notes[i] = notes[i] with { LengthSteps = notes[i].LengthSteps + 1 };
                    break;
                case "x":
                case "o":
                    firstHeld = notes.Count;
                    notes.Add(new NoteEvent(step, 1, 0, token == "x" ? 1 : SoftHitVelocity));
                    break;
                default:
                    firstHeld = notes.Count;
                    foreach (string part in token.Split('+'))
                        notes.Add(new NoteEvent(step, 1, DegreeToSemitones(part, pattern), 1));
                    break;
            }
            step++;
        }
        return (notes, step);
    }

    private static int DegreeToSemitones(string part, string pattern)
    {
        if (part.Length == 0 || part[0] < '1' || part[0] > '7')
            throw new FormatException($"note pattern: \"{part}\" is not a scale degree 1..7 in \"{pattern}\"");
        int semitones = MajorScale[part[0] - '1'];
        for (int i = 1; i < part.Length; i++)
        {
            semitones += part[i] switch
            {
                '\'' => SemitonesPerOctave,
                ',' => -SemitonesPerOctave,
                _ => throw new FormatException($"note pattern: \"{part}\" has an unknown mark '{part[i]}' in \"{pattern}\""),
            };
        }
        return semitones;
    }
}
