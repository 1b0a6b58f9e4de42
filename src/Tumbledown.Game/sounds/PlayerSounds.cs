using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Sounds;

internal static class PlayerSounds
{
    // Seconds between the two footfalls; the clip is restarted while walking, so its length is the stride.
    private const double StepInterval = 0.3;
    private const double StrideSeconds = 0.6;
    private const double FootstepVolume = 0.55;

    private static readonly EffectRecipe FootThump = new()
    {
        Wave = Waveform.Sine,
        FrequencyHz = 120,
        Slide = -2.5,
        Attack = 0.002,
        Sustain = 0.01,
        Decay = 0.08,
        DecayPower = 2,
    };

    private static readonly EffectRecipe FootScuff = new()
    {
        Wave = Waveform.Noise,
        FrequencyHz = 3000,
        LowPassHz = 1800,
        HighPassHz = 300,
        Attack = 0.002,
        Sustain = 0,
        Decay = 0.06,
        DecayPower = 2,
        Volume = 0.45,
    };

    /// Two soft footfalls, the second a little lower, then the rest of the stride.
    public static readonly EffectSequence Walking = new(
    [
        new(0, FootThump),
        new(0, FootScuff),
        new(StepInterval, FootThump with { FrequencyHz = 105 }),
        new(StepInterval, FootScuff with { NoiseSeed = 77, LowPassHz = 1500 }),
    ])
    {
        Length = StrideSeconds,
        Volume = FootstepVolume,
    };

    /// A slide-whistle "whee": up a bit over half an octave, then down below the start as the drop begins.
    public static readonly EffectRecipe Jump = new()
    {
        Wave = Waveform.Triangle,
        FrequencyHz = 600,
        Slide = 6,
        SlideAcceleration = -24,
        VibratoDepth = 0.25,
        VibratoHz = 9,
        Attack = 0.01,
        Sustain = 0.3,
        Decay = 0.22,
        DecayPower = 1.5,
        LowPassHz = 5000,
    };

    /// A body thud falling in pitch, with a dull smack on top.
    public static readonly EffectSequence Hit = new(
    [
        new(0, new EffectRecipe
        {
            Wave = Waveform.Sine,
            FrequencyHz = 170,
            Slide = -2.5,
            Attack = 0.002,
            Sustain = 0.04,
            Decay = 0.28,
            Punch = 0.6,
            DecayPower = 2,
        }),
        new(0, new EffectRecipe
        {
            Wave = Waveform.Square,
            FrequencyHz = 95,
            Slide = -2,
            Duty = 0.3,
            LowPassHz = 600,
            Attack = 0.002,
            Sustain = 0.03,
            Decay = 0.2,
            DecayPower = 2,
            Volume = 0.5,
        }),
        new(0, new EffectRecipe
        {
            Wave = Waveform.Noise,
            FrequencyHz = 1800,
            LowPassHz = 1500,
            Attack = 0.001,
            Sustain = 0,
            Decay = 0.08,
            DecayPower = 2,
            Volume = 0.6,
        }),
    ]);
}
