/*
 * Defines two layered sequences that GameSounds renders by name. The falling line is made from one
 * note recipe and a longer variant of it, placed on a fixed interval and given their pitches where
 * they are used; the buzz is written out in full. SadNote, SadLastNote and GameOver must keep this
 * order, because each reads the one before it during static initialisation.
 */
using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Sounds;

internal static class EventSounds
{
    /// <summary>
    /// Seconds between note starts. It equals the length of a SadNote, 0.02 + 0.1 + 0.08, so each
    /// note ends just as the next begins; a shorter interval would overlap them.
    /// </summary>
    private const double SadNoteInterval = 0.2;

    /// <summary>
    /// Sets no FrequencyHz, so each use has to supply one.
    /// </summary>
    private static readonly EffectRecipe SadNote = new()
    {
        Wave = Waveform.Saw,
        LowPassHz = 1400,
        Attack = 0.02,
        Sustain = 0.1,
        Decay = 0.08,
    };

    /// <summary>
    /// Keeps the wave, filter and attack of SadNote but lasts 0.44 s; starting at 3 * 0.2 = 0.6, it
    /// ends at about 1.04.
    /// </summary>
    private static readonly EffectRecipe SadLastNote = SadNote with
    {
        Sustain = 0.22,
        Decay = 0.2,
        Slide = -0.3,
        VibratoDepth = 0.4,
        VibratoHz = 5,
    };

    /// "Wah wah wah waah": a trombone-like line falling by semitones, the last note sagging.
    public static readonly EffectSequence GameOver = new(
    [
        new(0, SadNote with { FrequencyHz = Pitch.Hz(Pitch.G4) }),
        new(SadNoteInterval, SadNote with { FrequencyHz = Pitch.Hz(Pitch.FSharp4) }),
        new(2 * SadNoteInterval, SadNote with { FrequencyHz = Pitch.Hz(Pitch.F4) }),
        new(3 * SadNoteInterval, SadLastNote with { FrequencyHz = Pitch.Hz(Pitch.E4) }),
        new(3 * SadNoteInterval, SadLastNote with { Wave = Waveform.Square, LowPassHz = 800, FrequencyHz = Pitch.Hz(Pitch.E4 - 12), Volume = 0.4 }),
    ]);

    /// A wobbling buzz: deep fast vibrato on a low saw, an octave below doubling it.
    public static readonly EffectSequence EnemyAppear = new(
    [
        new(0, new EffectRecipe
        {
            Wave = Waveform.Saw,
            FrequencyHz = 260,
            Slide = 0.6,
            VibratoDepth = 2,
            VibratoHz = 14,
            LowPassHz = 1800,
            Attack = 0.01,
            Sustain = 0.25,
            Decay = 0.12,
        }),
        new(0, new EffectRecipe
        {
            Wave = Waveform.Square,
            FrequencyHz = 130,
            Slide = 0.6,
            VibratoDepth = 2,
            VibratoHz = 14,
            LowPassHz = 900,
            Attack = 0.01,
            Sustain = 0.25,
            Decay = 0.12,
            Volume = 0.4,
        }),
    ]);
}
