/*
 * Joins two boom layers at time 0 with a run of short noise crackles into one sequence, built once
 * when the class initialises. The crackles' times, pitches, decays and noise seeds come from a
 * small generator whose state passes by reference through the loop, so the order of the draws is
 * part of the sound.
 */
using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Sounds;

/// A firework: a muffled boom, then crackles scattered over the next second that thin out.
internal static class FireworksSound
{
    /// <summary>
    /// Must stay above 1, because the loop divides by CrackleCount - 1.
    /// </summary>
    private const int CrackleCount = 28;
    private const double FirstCrackle = 0.08; // seconds after the boom
    private const double LastCrackle = 0.9;
    private const uint ScatterSeed = 20240601;

    /// <summary>
    /// Calls both builders during static initialisation. They read only constants; a static field
    /// they came to need would have to be declared above this one.
    /// </summary>
    public static readonly EffectSequence Burst = new([.. Boom(), .. Crackles()]);

    private static TimedEffect[] Boom() =>
    [
        new(0, new EffectRecipe
        {
            Wave = Waveform.Noise,
            FrequencyHz = 900,
            LowPassHz = 1200,
            LowPassSweep = -2,
            Attack = 0.003,
            Sustain = 0.03,
            Decay = 0.45,
            DecayPower = 2,
        }),
        new(0, new EffectRecipe
        {
            Wave = Waveform.Sine,
            FrequencyHz = 90,
            Slide = -2,
            Attack = 0.002,
            Sustain = 0.02,
            Decay = 0.25,
            DecayPower = 2,
            Volume = 0.7,
        }),
    ];

    // Fixed pseudo-random times, pitches and levels: the same burst every run.
    private static TimedEffect[] Crackles()
    {
        var crackles = new TimedEffect[CrackleCount];
        uint state = ScatterSeed;
        for (int i = 0; i < CrackleCount; i++)
        {
            // Runs from 0 for the first crackle to exactly 1 for the last, 27 / 27.
            double along = (double)i / (CrackleCount - 1);
            // Denser early: spread along a square-root curve, jittered.
            double time = FirstCrackle + (LastCrackle - FirstCrackle) * Math.Sqrt(along) * (0.9 + 0.1 * Next(ref state));
            // Each crackle takes three draws: time, frequency, then decay. NoiseSeed is the state
            // left by the third, so reordering these lines or adding a draw changes the values
            // that follow. Volume falls evenly from 0.7 to 0.25.
            crackles[i] = new(time, new EffectRecipe
            {
                Wave = Waveform.Noise,
                FrequencyHz = 8000 + 4000 * Next(ref state),
                HighPassHz = 2500,
                Attack = 0.001,
                Sustain = 0,
                Decay = 0.008 + 0.012 * Next(ref state),
                DecayPower = 2,
                Volume = 0.7 - 0.45 * along,
                NoiseSeed = state,
            });
        }
        return crackles;
    }

    /// <summary>
    /// Returns a value from 0 up to but not including 1, and advances the caller's state.
    /// </summary>
    private static double Next(ref uint state)
    {
        // A linear congruential step that relies on uint arithmetic wrapping at 2^32; in a checked
        // context it would throw.
        state = state * 1664525 + 1013904223;
        // Drops the low 8 bits, the least random ones in such a generator, and scales the other 24
        // by 2^24.
        return (state >> 8) / (double)(1 << 24);
    }
}
