/*
 * Builds looping sounds as static data: private recipes describe single hits, and public sequences
 * place them at start times in seconds, often varied through `with`. Nothing is rendered here;
 * GameSounds hands a sequence to Synth.Render when its clip is wanted. Each sequence sets a Length
 * longer than the end of its last hit, so the rest before the repeat is part of the rhythm. Static
 * fields initialise from top to bottom, so a shared recipe must stand above the sequence that
 * reads it.
 */
using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Sounds;

/// The enemies' sounds. Each loops while its enemy is about, so each is a short rhythmic phrase that
/// fades in and out at its ends and repeats without a click.
internal static class EnemySounds
{
    /// A bomb's whistle falling in pitch, with a little wobble.
    public static readonly EffectSequence Falling = new(
    [
        new(0, new EffectRecipe
        {
            Wave = Waveform.Sine,
            FrequencyHz = 1500,
            Slide = -1.3,
            VibratoDepth = 0.3,
            VibratoHz = 7,
            Attack = 0.06,
            Sustain = 0.5,
            Decay = 0.16,
        }),
        new(0, new EffectRecipe
        {
            Wave = Waveform.Triangle,
            FrequencyHz = 750,
            Slide = -1.3,
            Attack = 0.06,
            Sustain = 0.5,
            Decay = 0.16,
            Volume = 0.3,
        }),
    ])
    {
        // Both layers last 0.06 + 0.5 + 0.16 = 0.72 s, so the decay finishes and 0.08 s of rest
        // follows before the whistle starts high again.
        Length = 0.8,
    };

    /// <summary>
    /// One wing beat, 0.125 s long: noise kept between 150 and 900 Hz. The second beat takes
    /// another NoiseSeed and a lower LowPassHz so that the pair does not sound like one sample
    /// played twice.
    /// </summary>
    private static readonly EffectRecipe Flap = new()
    {
        Wave = Waveform.Noise,
        FrequencyHz = 1200,
        LowPassHz = 900,
        HighPassHz = 150,
        Attack = 0.015,
        Sustain = 0.02,
        Decay = 0.09,
        DecayPower = 1.5,
    };

    /// Two leathery wing beats and a high squeak.
    public static readonly EffectSequence Flying = new(
    [
        new(0, Flap),
        new(0.22, Flap with { NoiseSeed = 91, LowPassHz = 800 }),
        new(0.3, new EffectRecipe
        {
            Wave = Waveform.Sine,
            FrequencyHz = 2600,
            Slide = 0.8,
            Attack = 0.005,
            Sustain = 0.03,
            Decay = 0.05,
            Volume = 0.35,
        }),
    ])
    {
        // The beats start at 0 and 0.22, and the next loop's first beat comes 0.24 s after the
        // second, so the flapping stays nearly even across the seam. The squeak is over by 0.385.
        Length = 0.46,
        Volume = 0.8,
    };

    /// <summary>
    /// The pitched half of a snap; ClackNoise starts at the same moment to give it its dry edge.
    /// Move the two together, or one snap is heard as two.
    /// </summary>
    private static readonly EffectRecipe Clack = new()
    {
        Wave = Waveform.Square,
        FrequencyHz = 1100,
        Slide = -3,
        Duty = 0.3,
        LowPassHz = 4000,
        Attack = 0.001,
        Sustain = 0.005,
        Decay = 0.05,
        DecayPower = 2.5,
    };

    /// <summary>
    /// The second snap changes only NoiseSeed here, while Clack drops from 1100 to 950 Hz.
    /// </summary>
    private static readonly EffectRecipe ClackNoise = new()
    {
        Wave = Waveform.Noise,
        FrequencyHz = 5000,
        HighPassHz = 1500,
        Attack = 0.001,
        Sustain = 0,
        Decay = 0.04,
        DecayPower = 2,
        Volume = 0.6,
    };

    /// Claws snapping: clack, clack.
    public static readonly EffectSequence Pincers = new(
    [
        new(0, Clack),
        new(0, ClackNoise),
        new(0.16, Clack with { FrequencyHz = 950 }),
        new(0.16, ClackNoise with { NoiseSeed = 17 }),
    ])
    {
        // The last snap ends near 0.22, which leaves almost 0.4 s of rest, so the snaps are heard
        // in pairs and not as a steady tick.
        Length = 0.6,
    };

    /// <summary>
    /// One footstep of 0.072 s. Steps alternate between 210 and 190 Hz, like a left and a right
    /// foot.
    /// </summary>
    private static readonly EffectRecipe Patter = new()
    {
        Wave = Waveform.Sine,
        FrequencyHz = 210,
        Slide = -2,
        Attack = 0.002,
        Sustain = 0.01,
        Decay = 0.06,
        DecayPower = 2,
    };

    /// Little feet pattering, then a grumpy snort.
    public static readonly EffectSequence Walking = new(
    [
        new(0, Patter),
        new(0.14, Patter with { FrequencyHz = 190 }),
        new(0.28, Patter),
        new(0.42, Patter with { FrequencyHz = 190 }),
        new(0.5, new EffectRecipe
        {
            Wave = Waveform.Saw,
            FrequencyHz = 120,
            Slide = -0.8,
            VibratoDepth = 1.5,
            VibratoHz = 22,
            LowPassHz = 900,
            Attack = 0.02,
            Sustain = 0.08,
            Decay = 0.1,
            Volume = 0.7,
        }),
    ])
    {
        // Six times the 0.14 s step interval, so the next loop's first step lands on the same
        // beat. The snort fills the gap, running from 0.5 to 0.7.
        Length = 0.84,
        Volume = 0.8,
    };

    /// An angry hornet's buzz that swells and fades as it passes.
    public static readonly EffectSequence Crossing = new(
    [
        new(0, new EffectRecipe
        {
            Wave = Waveform.Saw,
            FrequencyHz = 200,
            VibratoDepth = 0.6,
            VibratoHz = 28,
            LowPassHz = 1600,
            Attack = 0.15,
            Sustain = 0.3,
            Decay = 0.18,
        }),
        new(0, new EffectRecipe
        {
            Wave = Waveform.Square,
            FrequencyHz = 400,
            Duty = 0.25,
            VibratoDepth = 0.6,
            VibratoHz = 28,
            LowPassHz = 2500,
            Attack = 0.15,
            Sustain = 0.3,
            Decay = 0.18,
            Volume = 0.3,
        }),
    ])
    {
        // The layers swell and fade together over 0.15 + 0.3 + 0.18 = 0.63 s; a longer envelope
        // needs a longer Length to keep its fade before the repeat.
        Length = 0.66,
        Volume = 0.7,
    };

    /// <summary>
    /// One bite of about 0.1 s; the second bite is the same recipe at 300 Hz.
    /// </summary>
    private static readonly EffectRecipe Chomp = new()
    {
        Wave = Waveform.Square,
        FrequencyHz = 330,
        Slide = -2.5,
        Duty = 0.4,
        LowPassHz = 1800,
        Attack = 0.002,
        Sustain = 0.02,
        Decay = 0.08,
        DecayPower = 2,
    };

    /// Jaws chomping as the column climbs, with a bubbling rise between the bites.
    public static readonly EffectSequence Rising = new(
    [
        new(0, Chomp),
        new(0.24, Chomp with { FrequencyHz = 300 }),
        new(0.4, new EffectRecipe
        {
            Wave = Waveform.Triangle,
            FrequencyHz = 300,
            Slide = 2,
            VibratoDepth = 1,
            VibratoHz = 16,
            Attack = 0.01,
            Sustain = 0.12,
            Decay = 0.06,
            Volume = 0.5,
        }),
    ])
    {
        // Three times the 0.24 s between bites: the bubbling rise, from 0.4 to 0.59, takes the
        // place of a third bite, and the next loop bites on the beat.
        Length = 0.72,
    };
}
