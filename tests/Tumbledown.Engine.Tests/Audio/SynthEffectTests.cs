/*
 * Renders effect recipes through Synth and measures the samples instead of listening to them. Most
 * tests start from the recipe made by Tone, change a few fields and use PcmMeasure to read peak,
 * pitch or smoothness. Tolerances allow for rounding to whole samples and for pitch that moves
 * within a measured window. The last tests cover EffectSequence, which places several recipes on
 * one time line.
 */
using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Engine.Tests.Audio;

public sealed class SynthEffectTests
{
    /// <summary>
    /// The peak expected at full volume, in sample units: −3 dBFS is about 0.708 of 32767, or
    /// 23197.
    /// </summary>
    private static readonly int EffectPeak = (int)Math.Round(Synth.DbfsToLinear(Synth.EffectPeakDbfs) * short.MaxValue);

    /// <summary>
    /// A plain 0.21 s tone with no slide, vibrato or filter set; tests override what they need
    /// using "with".
    /// </summary>
    private static EffectRecipe Tone(Waveform wave) => new()
    {
        Wave = wave,
        FrequencyHz = 500,
        Attack = 0.01,
        Sustain = 0.1,
        Decay = 0.1,
    };

    public static TheoryData<Waveform> Waves => [Waveform.Square, Waveform.Saw, Waveform.Sine, Waveform.Triangle, Waveform.Noise];

    [Theory]
    [MemberData(nameof(Waves))]
    public void The_same_recipe_renders_the_same_samples(Waveform wave)
    {
        // Slide, vibrato and both filters are switched on because each could carry state from one
        // render into the next.
        EffectRecipe recipe = Tone(wave) with { Slide = 1, VibratoDepth = 1, LowPassHz = 3000, HighPassHz = 100 };

        Assert.Equal(Synth.Render(recipe), Synth.Render(recipe));
    }

    [Fact]
    public void Noise_follows_its_seed()
    {
        EffectRecipe noise = Tone(Waveform.Noise) with { FrequencyHz = 8000 };

        Assert.NotEqual(Synth.Render(noise), Synth.Render(noise with { NoiseSeed = 12345 }));
    }

    [Theory]
    [InlineData(Waveform.Square, 1.0)]
    [InlineData(Waveform.Saw, 1.0)]
    [InlineData(Waveform.Sine, 1.0)]
    [InlineData(Waveform.Triangle, 0.5)]
    [InlineData(Waveform.Noise, 0.25)]
    [InlineData(Waveform.Square, 3.0)] // above 1 still stops at the −3 dBFS target
    public void Peaks_sit_at_minus_3_dBFS_times_the_volume_and_never_clip(Waveform wave, double volume)
    {
        short[] pcm = Synth.Render(Tone(wave) with { Volume = volume, Punch = 1 });

        // A volume of 0.25 gives about 5799, while 3.0 is cut to 1 and gives the full 23197. One
        // unit either way allows for rounding.
        int expected = (int)Math.Round(EffectPeak * Math.Min(volume, 1));
        Assert.InRange(PcmMeasure.Peak(pcm), expected - 1, expected + 1);
        // A clipped wave would sit at one of the two extremes of the sample range, so neither may
        // occur.
        Assert.DoesNotContain(short.MinValue, pcm);
        Assert.DoesNotContain(short.MaxValue, pcm);
    }

    [Theory]
    [InlineData(0.01, 0.1, 0.2)]
    [InlineData(0.0, 0.0, 0.05)] // no attack: the shortest fade-in is still there
    [InlineData(0.2, 0.5, 0.3)]
    public void The_envelope_gives_the_length(double attack, double sustain, double decay)
    {
        short[] pcm = Synth.Render(Tone(Waveform.Sine) with { Attack = attack, Sustain = sustain, Decay = decay });

        // An attack shorter than the minimum is raised to it, so a recipe with no attack comes out
        // slightly longer than its fields add up to.
        double expected = Math.Max(attack, Synth.MinAttackSeconds) + sustain + decay;
        Assert.InRange(pcm.Length, expected * Synth.SampleRate - 2, expected * Synth.SampleRate + 2);
    }

    [Theory]
    [MemberData(nameof(Waves))]
    public void Effects_start_and_end_at_silence(Waveform wave)
    {
        short[] pcm = Synth.Render(Tone(wave) with { Attack = 0, Decay = 0.05, Punch = 1 });

        Assert.Equal(0, pcm[0]);
        // The last sample need not be exactly zero, but must lie within one percent of the peak,
        // which is too low to click.
        Assert.InRange(Math.Abs((int)pcm[^1]), 0, EffectPeak / 100);
    }

    [Theory]
    [InlineData(2.0, 0.0, 1.0, true)]    // slides up two octaves a second
    [InlineData(-2.0, 0.0, 1.0, false)]  // slides down
    [InlineData(0.0, 0.1, 2.0, true)]    // jumps an octave up after 0.1 s
    [InlineData(0.0, 0.1, 0.5, false)]   // jumps an octave down
    public void Pitch_moves_the_way_the_recipe_says(double slide, double arpeggioTime, double arpeggioRatio, bool rises)
    {
        short[] pcm = Synth.Render(new EffectRecipe
        {
            Wave = Waveform.Sine,
            FrequencyHz = 600,
            Slide = slide,
            ArpeggioTime = arpeggioTime,
            ArpeggioRatio = arpeggioRatio,
            Attack = 0.01,
            Sustain = 0.4,
            Decay = 0.01,
        });

        // The quarters' centres lie about 0.315 s apart, so two octaves a second gives 2^0.63, or
        // 1.55 times the crossings, just past the 1.5 asked for. The jump at 0.1 s falls at the
        // very end of the first quarter.
        int quarter = pcm.Length / 4;
        double first = PcmMeasure.ZeroCrossingRate(pcm.AsSpan(0, quarter));
        double last = PcmMeasure.ZeroCrossingRate(pcm.AsSpan(pcm.Length - quarter));
        Assert.True(rises ? last > first * 1.5 : last < first / 1.5, $"first quarter {first:F0}/s, last quarter {last:F0}/s");
    }

    [Fact]
    public void A_slide_acceleration_bends_the_pitch_up_then_down()
    {
        short[] pcm = Synth.Render(new EffectRecipe
        {
            Wave = Waveform.Sine,
            FrequencyHz = 500,
            Slide = 4,
            SlideAcceleration = -16, // top at 0.25 s
            Attack = 0.01,
            Sustain = 0.49,
            Decay = 0.01,
        });

        // The rise in octaves is 4t - 8t²: 0.5 at 0.25 s and back to 0 at 0.5 s. Each window of
        // 0.04 s is 1764 samples, which must exceed the longest lag PitchHz tries, 735.
        double start = PcmMeasure.PitchHz(PcmMeasure.Window(pcm, 0.01, 0.04));
        double top = PcmMeasure.PitchHz(PcmMeasure.Window(pcm, 0.23, 0.04));
        double end = PcmMeasure.PitchHz(PcmMeasure.Window(pcm, 0.45, 0.04));
        Assert.InRange(start, 480, 560);
        Assert.InRange(top, 500 * Math.Pow(2, 0.5) * 0.95, 500 * Math.Pow(2, 0.5) * 1.05); // up half an octave
        Assert.True(end < top * 0.8, $"end {end:F0} Hz against top {top:F0} Hz");
    }

    [Theory]
    [InlineData(220.0)]
    [InlineData(880.0)]
    public void A_steady_tone_has_its_frequency(double hz)
    {
        short[] pcm = Synth.Render(Tone(Waveform.Triangle) with { FrequencyHz = hz, Sustain = 0.3 });

        // The window lies wholly in the sustain, clear of attack and decay. Lags are whole
        // samples, so 880 Hz is read as 44100 / 50 = 882, hence the 2 percent.
        Assert.InRange(PcmMeasure.PitchHz(PcmMeasure.Window(pcm, 0.05, 0.1)), hz * 0.98, hz * 1.02);
    }

    [Fact]
    public void The_low_pass_takes_the_edge_off_a_square()
    {
        EffectRecipe square = Tone(Waveform.Square) with { FrequencyHz = 200 };

        short[] bright = Synth.Render(square);
        short[] dull = Synth.Render(square with { LowPassHz = 400 });

        // Both normalised to the same peak: the filtered one changes far less from sample to sample.
        Assert.True(PcmMeasure.MaxStep(dull) * 4 < PcmMeasure.MaxStep(bright),
            $"max step {PcmMeasure.MaxStep(dull)} filtered, {PcmMeasure.MaxStep(bright)} bright");
    }

    [Fact]
    public void A_sequence_places_its_layers_in_time_and_lasts_its_length()
    {
        // The only layer starts at 0.2 s, so Length has to add silence after it as well as before.
        var sequence = new EffectSequence([new(0.2, Tone(Waveform.Sine))]) { Length = 0.6 };

        short[] pcm = Synth.Render(sequence);

        Assert.Equal((int)Math.Round(0.6 * Synth.SampleRate), pcm.Length);
        Assert.All(pcm.AsSpan(0, (int)(0.2 * Synth.SampleRate)).ToArray(), s => Assert.Equal(0, s));
        // The peak is the same as for a single effect, so a sequence is brought to the same target
        // level.
        Assert.InRange(PcmMeasure.Peak(pcm), EffectPeak - 1, EffectPeak + 1);
        Assert.All(pcm.AsSpan(pcm.Length - 100).ToArray(), s => Assert.Equal(0, s)); // the tone ends at 0.41 s
    }

    [Fact]
    public void Layers_keep_their_relative_levels()
    {
        EffectRecipe low = Tone(Waveform.Sine) with { FrequencyHz = 300 };
        // The first layer is over at 0.21 s, well before the second starts, so each peak below
        // belongs to one layer.
        var sequence = new EffectSequence([new(0, low), new(0.5, low with { Volume = 0.5 })]);

        short[] pcm = Synth.Render(sequence);

        int first = PcmMeasure.Peak(pcm.AsSpan(0, (int)(0.4 * Synth.SampleRate)));
        int second = PcmMeasure.Peak(pcm.AsSpan((int)(0.5 * Synth.SampleRate)));
        // Bringing each layer to the target peak by itself would give a ratio near 1; the half
        // volume survives only if the mix is scaled as a whole.
        Assert.InRange(second / (double)first, 0.48, 0.52);
    }
}
