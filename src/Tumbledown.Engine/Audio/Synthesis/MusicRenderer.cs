/*
 * Turns a recipe into a raw float mix in two passes. Schedule parses each voice's pattern and
 * flattens the repeats into note jobs with sample positions, pitch, gain and seed; Render then
 * shares that list, unchanged from there on, among the stretches. RenderNote synthesises one note
 * with its oscillator, filter and envelope state in locals, and adds the samples that fall in its
 * stretch to the shared mix. Synth scales the result to its peak afterwards.
 */
using System.Runtime.CompilerServices;

namespace Tumbledown.Engine.Audio.Synthesis;

/// Renders a music loop, unnormalised. Every note is written modulo the loop length, so a note
/// ringing past the end continues at the start and the loop has no seam. The loop is cut into
/// stretches rendered in parallel; each owns its samples and adds the notes in the same order,
/// so the result is identical to rendering it in one go.
internal static class MusicRenderer
{
    private const int MidiA4 = 69;
    private const double A4Hz = 440;
    private const double SemitonesPerOctave = 12;
    private const int MaxStretches = 8;

    // Samples between vibrato updates (0.36 ms).
    private const int ControlInterval = 16;

    public static float[] Render(MusicRecipe recipe) =>
        Render(recipe, Math.Clamp(Environment.ProcessorCount, 1, MaxStretches));

    internal static float[] Render(MusicRecipe recipe, int stretches)
    {
        double stepSamples = recipe.StepSeconds * Synth.SampleRate;
        var mix = new float[(int)Math.Round(recipe.StepCount * stepSamples)];
        List<NoteJob> notes = Schedule(recipe, stepSamples);
        Parallel.For(0, stretches, i =>
        {
            // The long product keeps mix.Length * i from overflowing int. One stretch's end is the
            // next one's start, so they cover the mix without gap or overlap and no two threads
            // add to the same sample.
            int from = (int)((long)mix.Length * i / stretches);
            int to = (int)((long)mix.Length * (i + 1) / stretches);
            foreach (NoteJob note in notes)
                RenderNote(mix, note, from, to);
        });
        return mix;
    }

    private static List<NoteJob> Schedule(MusicRecipe recipe, double stepSamples)
    {
        var jobs = new List<NoteJob>();
        for (int v = 0; v < recipe.Voices.Count; v++)
        {
            MusicVoice voice = recipe.Voices[v];
            (IReadOnlyList<NoteEvent> notes, int steps) = NotePattern.Parse(voice.Pattern);
            // The pattern must fill the loop a whole number of times: a 64-step loop takes 16 or
            // 32 steps but not 24. Zero is tested first because the remainder would divide by it.
            if (steps == 0 || recipe.StepCount % steps != 0)
                throw new ArgumentException($"music voice {v}: a pattern of {steps} steps does not divide the loop's {recipe.StepCount}");
            for (int repeat = 0; repeat < recipe.StepCount / steps; repeat++)
            {
                foreach (NoteEvent note in notes)
                {
                    int step = repeat * steps + note.Step;
                    // Both ends are rounded from the loop's start, so rounding errors don't add up
                    // and a note ends exactly where the next step begins. At 5512.5 samples a
                    // step, step 0 holds 5512 samples; step 1 starts at 5512 and holds 5513.
                    int start = (int)Math.Round(step * stepSamples);
                    int hold = (int)Math.Round((step + note.LengthSteps) * stepSamples) - start;
                    double frequency = voice.Instrument.FixedFrequencyHz > 0
                        ? voice.Instrument.FixedFrequencyHz
                        : MidiToHz(recipe.TonicMidiNote + note.Semitones + voice.Octave * (int)SemitonesPerOctave);
                    // Depends on voice and step alone, so noise repeats between renders and the
                    // notes of a chord share a seed.
                    uint seed = (uint)(((v + 1) * 7919 + step) * 2654435761u);
                    jobs.Add(new NoteJob(start, hold, frequency, note.Velocity * voice.Volume, voice.Instrument, seed));
                }
            }
        }
        return jobs;
    }

    private static double MidiToHz(int midiNote) => A4Hz * Math.Pow(2, (midiNote - MidiA4) / SemitonesPerOctave);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderNote(float[] mix, in NoteJob note, int from, int to)
    {
        Instrument ins = note.Instrument;
        int start = note.Start;
        int hold = note.Hold;
        double gain = note.Gain;
        int attack = Math.Max(1, Synth.SecondsToSamples(Math.Max(ins.Attack, Synth.MinAttackSeconds)));
        int release = Math.Max(1, Synth.SecondsToSamples(ins.Release));
        // Run the note only as far as its last sample in [from, to), counting wrapped copies.
        int length = 0;
        // Seen from the note, this stretch covers samples first to last on each pass round the
        // loop. In a 1000-sample mix, a 300-sample note starting at 900 gives stretch 500..1000 a
        // length of 100 from pass 0, and stretch 0..500 the full 300 from pass 1.
        for (int copy = 0; copy <= (start + hold + release) / mix.Length; copy++)
        {
            int first = from + copy * mix.Length - start;
            int last = to + copy * mix.Length - start;
            if (last > 0 && first < hold + release)
                length = Math.Max(length, Math.Min(hold + release, last));
        }
        if (length == 0)
            return;
        // Leaves 1/e (about 37%) of the excess after Decay seconds; the floor avoids dividing by
        // zero.
        double decayFactor = Math.Exp(-1 / (Math.Max(ins.Decay, 1e-4) * Synth.SampleRate));
        double overtoneFactor = Math.Exp(-1 / (Math.Max(ins.OvertoneDecay, 1e-4) * Synth.SampleRate));
        double slideFactor = Math.Pow(2, ins.Slide / Synth.SampleRate);
        double lowPass = ToneFilter.LowPassCoefficient(ins.LowPassHz);
        double highPass = ToneFilter.HighPassCoefficient(ins.HighPassHz);
        double sustain = ins.Sustain;
        double duty = ins.Duty;
        double overtoneStep = ins.OvertoneRatio / Synth.SampleRate;
        bool overtoneOn = ins.OvertoneRatio > 0 && ins.OvertoneLevel > 0;
        bool vibratoOn = ins.VibratoDepth != 0;
        double vibratoOctaves = ins.VibratoDepth / SemitonesPerOctave;
        double vibratoRadiansPerSample = 2 * Math.PI * ins.VibratoHz / Synth.SampleRate;

        var oscillator = new Oscillator(ins.Wave, note.Seed);
        var filter = new ToneFilter();
        double excess = 1 - sustain; // the part of the level still decaying towards the sustain
        double overtone = ins.OvertoneLevel;
        double overtonePhase = 0;
        double pitch = note.FrequencyHz;
        double vibrato = 1;
        double releaseFrom = 0;
        double releaseStep = 1.0 / release;
        double attackStep = 1.0 / attack;
        int at = start % mix.Length;

        // Runs from the note's first sample even when the stretch needs just its tail, because
        // phase, filter and envelope build on the samples before.
        for (int k = 0; k < length; k++)
        {
            double level;
            if (k < hold)
            {
                level = (k < attack ? k * attackStep : 1) * (sustain + excess);
                if (k >= attack)
                {
                    excess *= decayFactor;
                    overtone *= overtoneFactor;
                }
                // The release fades from the last held level, so a note that ends during its
                // attack does not jump.
                releaseFrom = level;
            }
            else
            {
                level = releaseFrom * (1 - (k - hold) * releaseStep);
                overtone *= overtoneFactor;
            }

            if (vibratoOn && k % ControlInterval == 0)
                vibrato = Math.Pow(2, vibratoOctaves * Math.Sin(vibratoRadiansPerSample * k));
            double f = pitch * vibrato;
            double value = oscillator.Next(f, duty);
            if (overtoneOn)
            {
                value += overtone * SineTable.Sin(overtonePhase);
                overtonePhase += f * overtoneStep;
                if (overtonePhase >= 1)
                    overtonePhase -= Math.Floor(overtonePhase);
            }
            pitch *= slideFactor;

            double output = filter.Next(value, lowPass, highPass) * level * gain;
            if (at >= from && at < to)
                mix[at] += (float)output;
            if (++at == mix.Length)
                at = 0;
        }
    }
}
