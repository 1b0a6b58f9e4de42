/*
 * Builds the interface's sound effects as fixed recipes: a sequence lists layers with their start
 * times in seconds, and layers with the same start time sound together. Most layers are written in
 * place, while the unlock fanfare derives its six notes from two private templates through `with`,
 * changing pitch, wave or volume. Static fields initialise from top to bottom, so a template must
 * stay above the fields that copy it.
 */
using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Sounds;

internal static class InterfaceSounds
{
    /// <summary>
    /// Set on the whole sequence, so the bloop and the click change together; the click's own 0.2
    /// sets its balance against the bloop.
    /// </summary>
    private const double PauseVolume = 0.7;
    /// <summary>
    /// Seconds between the quick notes, which start at 0, 0.09 and 0.18. The closing chord waits
    /// 3.3 intervals, until 0.297, because the third note ends at 0.18 + 0.115 = 0.295: a shorter
    /// wait would blur the two.
    /// </summary>
    private const double FanfareNoteInterval = 0.09;

    /// A soft falling bloop with a faint click at its front.
    public static readonly EffectSequence Pause = new(
    [
        new(0, new EffectRecipe
        {
            Wave = Waveform.Sine,
            FrequencyHz = 520,
            Slide = -1.5,
            Attack = 0.003,
            Sustain = 0.015,
            Decay = 0.09,
            DecayPower = 2,
        }),
        new(0, new EffectRecipe
        {
            Wave = Waveform.Noise,
            FrequencyHz = 6000,
            HighPassHz = 2000,
            Attack = 0.001,
            Sustain = 0,
            Decay = 0.004,
            Volume = 0.2,
        }),
    ])
    {
        Volume = PauseVolume,
    };

    /// A hollow wood block: a short low tone, its inharmonic partial (×2.76, as a struck bar has) and a tick.
    public static readonly EffectSequence Wood = new(
    [
        new(0, new EffectRecipe
        {
            Wave = Waveform.Sine,
            FrequencyHz = 780,
            Slide = -0.4,
            Attack = 0.001,
            Sustain = 0.005,
            Decay = 0.09,
            DecayPower = 3,
        }),
        new(0, new EffectRecipe
        {
            Wave = Waveform.Sine,
            FrequencyHz = 780 * 2.76,
            Slide = -0.4,
            Attack = 0.001,
            Sustain = 0,
            Decay = 0.03,
            DecayPower = 3,
            Volume = 0.35,
        }),
        new(0, new EffectRecipe
        {
            Wave = Waveform.Noise,
            FrequencyHz = 9000,
            HighPassHz = 2000,
            Attack = 0.001,
            Sustain = 0,
            Decay = 0.006,
            Volume = 0.3,
        }),
    ]);

    /// Switching a power-up on: a bright square sweep upwards that jumps a fifth, over a shimmering
    /// triangle an octave higher.
    public static readonly EffectSequence UsePowers = new(
    [
        new(0, new EffectRecipe
        {
            Wave = Waveform.Square,
            FrequencyHz = 330,
            Slide = 2.5,
            Duty = 0.3,
            DutySweep = 0.8,
            ArpeggioTime = 0.12,
            ArpeggioRatio = 1.5,
            LowPassHz = 5000,
            Attack = 0.01,
            Sustain = 0.16,
            Decay = 0.18,
            Punch = 0.4,
        }),
        new(0.04, new EffectRecipe
        {
            Wave = Waveform.Triangle,
            FrequencyHz = 660,
            Slide = 2.5,
            VibratoDepth = 0.4,
            VibratoHz = 14,
            Attack = 0.02,
            Sustain = 0.12,
            Decay = 0.2,
            Volume = 0.45,
        }),
    ]);

    /// <summary>
    /// Carries no frequency, so each use has to supply one. Attack, sustain and decay add up to
    /// 0.115 s, longer than the 0.09 s interval, so the first two notes overlap the next by 0.025 s
    /// and the run sounds joined.
    /// </summary>
    private static readonly EffectRecipe FanfareNote = new()
    {
        Wave = Waveform.Square,
        LowPassHz = 4000,
        Attack = 0.005,
        Sustain = 0.06,
        Decay = 0.05,
    };

    /// <summary>
    /// Keeps the quick note's filter and attack but lasts 0.005 + 0.25 + 0.25 = 0.505 s, ending the
    /// fanfare near 0.8 s. At 6 Hz the vibrato makes about three swings in that time; a quick note
    /// would not complete one.
    /// </summary>
    private static readonly EffectRecipe FanfareLastNote = FanfareNote with
    {
        Sustain = 0.25,
        Decay = 0.25,
        VibratoDepth = 0.2,
        VibratoHz = 6,
    };

    /// Three quick notes up the major chord, then a held top note over the chord.
    public static readonly EffectSequence Unlock = new(
    [
        new(0, FanfareNote with { FrequencyHz = Pitch.Hz(Pitch.C5) }),
        new(FanfareNoteInterval, FanfareNote with { FrequencyHz = Pitch.Hz(Pitch.E5) }),
        new(2 * FanfareNoteInterval, FanfareNote with { FrequencyHz = Pitch.Hz(Pitch.G5) }),
        new(3.3 * FanfareNoteInterval, FanfareLastNote with { FrequencyHz = Pitch.Hz(Pitch.C6) }),
        new(3.3 * FanfareNoteInterval, FanfareLastNote with { Wave = Waveform.Triangle, FrequencyHz = Pitch.Hz(Pitch.G5), Volume = 0.5 }),
        new(3.3 * FanfareNoteInterval, FanfareLastNote with { Wave = Waveform.Triangle, FrequencyHz = Pitch.Hz(Pitch.E5), Volume = 0.5 }),
    ]);
}
