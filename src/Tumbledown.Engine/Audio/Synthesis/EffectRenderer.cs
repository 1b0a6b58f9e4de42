/*
 * Turns a recipe into float samples in a single pass: an oscillator feeds a tone filter, and
 * envelope and gain scale the result. `Render` sizes the buffer from attack, sustain and decay,
 * then refreshes pitch, duty and a swept low-pass once per control interval, while the envelope is
 * worked out for each sample. Oscillator and filter are created anew for each call.
 */
using System.Runtime.CompilerServices;

namespace Tumbledown.Engine.Audio.Synthesis;

/// Renders one effect recipe, unnormalised (the oscillator swings ±1 under the envelope, times `gain`).
internal static class EffectRenderer
{
    private const double MinFrequencyHz = 20;
    private const double MinDuty = 0.02;
    private const double MaxDuty = 0.98;
    private const double SemitonesPerOctave = 12;

    // Samples between updates of pitch, duty and filter cut-off (0.36 ms): far finer than any ear.
    private const int ControlInterval = 16;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(EffectRecipe r, double gain)
    {
        // Attack and decay get at least one sample because `Envelope` divides by them; a sustain
        // of zero is fine, as its branch is then skipped.
        int attack = Math.Max(1, Synth.SecondsToSamples(Math.Max(r.Attack, Synth.MinAttackSeconds)));
        int sustain = Math.Max(0, Synth.SecondsToSamples(r.Sustain));
        int decay = Math.Max(1, Synth.SecondsToSamples(r.Decay));
        var output = new float[attack + sustain + decay];

        var oscillator = new Oscillator(r.Wave, r.NoiseSeed);
        var filter = new ToneFilter();
        double lowPass = ToneFilter.LowPassCoefficient(r.LowPassHz);
        double highPass = ToneFilter.HighPassCoefficient(r.HighPassHz);
        // Stays under half the sample rate, above which a pitch would alias.
        double maxFrequency = Synth.SampleRate * 0.45;
        double frequency = r.FrequencyHz;
        double duty = r.Duty;

        for (int i = 0; i < output.Length; i++)
        {
            if (i % ControlInterval == 0)
            {
                double t = (double)i / Synth.SampleRate;
                frequency = Math.Clamp(Frequency(r, t), MinFrequencyHz, maxFrequency);
                duty = Math.Clamp(r.Duty + r.DutySweep * t, MinDuty, MaxDuty);
                // A 1000 Hz cut-off swept at -2 is down to 250 Hz after one second.
                if (r.LowPassHz > 0 && r.LowPassSweep != 0)
                    lowPass = ToneFilter.LowPassCoefficient(r.LowPassHz * Math.Pow(2, r.LowPassSweep * t));
            }
            double value = filter.Next(oscillator.Next(frequency, duty), lowPass, highPass);
            output[i] = (float)(value * Envelope(i, attack, sustain, decay, r) * gain);
        }
        return output;
    }

    private static double Frequency(EffectRecipe r, double t)
    {
        // The slide integrated over time: slide 2 with acceleration -4 peaks half an octave up at
        // 0.5 s and is back at the starting pitch at 1 s.
        double octaves = r.Slide * t + 0.5 * r.SlideAcceleration * t * t;
        if (r.VibratoDepth != 0)
            octaves += r.VibratoDepth / SemitonesPerOctave * Math.Sin(2 * Math.PI * r.VibratoHz * t);
        double frequency = r.FrequencyHz * Math.Pow(2, octaves);
        if (r.ArpeggioTime > 0 && t >= r.ArpeggioTime)
            frequency *= r.ArpeggioRatio;
        return frequency;
    }

    private static double Envelope(int i, int attack, int sustain, int decay, EffectRecipe r)
    {
        if (i < attack)
            return (double)i / attack;
        i -= attack;
        // With a punch of 1 the level jumps to 2 here, so samples can exceed `gain`.
        if (i < sustain)
            return 1 + r.Punch * (1 - (double)i / sustain);
        i -= sustain;
        // Never quite reaches 0: a decay of 4 samples gives 1, 0.75, 0.5, 0.25.
        double left = 1 - (double)i / decay;
        return r.DecayPower switch
        {
            1 => left,
            2 => left * left,
            _ => Math.Pow(left, r.DecayPower),
        };
    }
}
