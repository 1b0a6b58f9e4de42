using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Engine.Tests.Audio;

public sealed class SynthMusicTests
{
    private static readonly int MusicPeak = (int)Math.Round(Synth.DbfsToLinear(Synth.MusicPeakDbfs) * short.MaxValue);

    private static readonly Instrument Organ = new()
    {
        Wave = Waveform.Sine,
        Attack = 0.01,
        Decay = 0.5,
        Sustain = 0.8,
        Release = 0.3,
    };

    private static readonly Instrument Pluck = new()
    {
        Wave = Waveform.Triangle,
        Decay = 0.1,
        Release = 0.1,
        LowPassHz = 3000,
        OvertoneRatio = 4,
        OvertoneLevel = 0.3,
    };

    private static readonly Instrument Hat = new()
    {
        Wave = Waveform.Noise,
        FixedFrequencyHz = 9000,
        HighPassHz = 4000,
        Decay = 0.03,
        Release = 0.02,
    };

    // Two bars at 120 beats a minute: 4 s. The organ's last note holds over the loop's end.
    private static readonly MusicRecipe Tune = new(120, 2, 60,
    [
        new(Organ, ". . . . . . . . . . . . . . . . | . . . . . . . . 5 - - - - - - -"),
        new(Pluck, "1 . 3 . 5 . 3 . 1' . 5 . 3 . 5 .") { Volume = 0.5 },
        new(Hat, "x . o .") { Volume = 0.3 },
    ]);

    [Fact]
    public void The_loop_lasts_its_bars_at_its_tempo()
    {
        short[] pcm = Synth.Render(Tune);

        Assert.Equal(4.0, Tune.LoopSeconds, 9);
        Assert.Equal(4 * Synth.SampleRate, pcm.Length);
    }

    [Fact]
    public void Music_peaks_at_minus_10_dBFS()
    {
        short[] pcm = Synth.Render(Tune);

        Assert.InRange(PcmMeasure.Peak(pcm), MusicPeak - 1, MusicPeak + 1);
    }

    [Fact]
    public void A_note_held_over_the_end_rings_on_into_the_start_without_a_click()
    {
        // Only the held note, so nothing else sounds at the start.
        var held = Tune with { Voices = [Tune.Voices[0]] };

        short[] pcm = Synth.Render(held);

        int seam = Math.Abs(pcm[^1] - pcm[0]);
        Assert.True(seam <= PcmMeasure.StepsAroundSeam(pcm, 64), $"jump of {seam} at the loop point");
        // The release tail (0.3 s) is at the start of the loop, not cut off at its end.
        Assert.True(PcmMeasure.Peak(pcm.AsSpan(0, (int)(0.1 * Synth.SampleRate))) > MusicPeak / 2);
    }

    [Fact]
    public void A_note_starting_on_the_loop_point_joins_the_tail_smoothly()
    {
        // The pluck starts on step 0 under the organ's tail (the hats' noise would hide a click).
        short[] pcm = Synth.Render(Tune with { Voices = [Tune.Voices[0], Tune.Voices[1]] });

        // The seam is no bigger a step than the tune takes just before and after it (1.5 ms each way).
        int seam = Math.Abs(pcm[^1] - pcm[0]);
        Assert.True(seam <= PcmMeasure.StepsAroundSeam(pcm, 64), $"jump of {seam} at the loop point");
    }

    [Fact]
    public void Rendering_is_deterministic_however_the_loop_is_split()
    {
        float[] whole = MusicRenderer.Render(Tune, stretches: 1);

        Assert.Equal(whole, MusicRenderer.Render(Tune, stretches: 7));
        Assert.Equal(Synth.Render(Tune), Synth.Render(Tune));
    }

    [Theory]
    [InlineData(69, 0, 440.0)]   // A4
    [InlineData(69, 1, 880.0)]   // an octave up
    [InlineData(60, -1, 130.81)] // C3
    public void Notes_sound_at_their_pitch_in_the_key(int tonic, int octave, double hz)
    {
        var drone = new MusicRecipe(120, 1, tonic, [new(Organ, "1 - - - - - - - - - - - - - - -") { Octave = octave }]);

        short[] pcm = Synth.Render(drone);

        Assert.InRange(PcmMeasure.PitchHz(PcmMeasure.Window(pcm, 0.5, 0.2)), hz * 0.98, hz * 1.02);
    }

    [Fact]
    public void A_pattern_that_does_not_divide_the_loop_is_refused()
    {
        var uneven = new MusicRecipe(120, 1, 60, [new(Organ, "1 . .")]);

        Assert.Throws<ArgumentException>(() => Synth.Render(uneven));
    }
}
