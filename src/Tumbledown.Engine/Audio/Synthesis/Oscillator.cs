using System.Runtime.CompilerServices;

namespace Tumbledown.Engine.Audio.Synthesis;

/// One oscillator, advanced a sample at a time. Square and saw edges are smoothed (polyBLEP) so
/// high notes do not alias into hiss. A mutable struct: keep it in a local.
internal struct Oscillator
{
    private const double MaxPhaseStep = 0.45; // of a period per sample: below the Nyquist limit

    private readonly Waveform _wave;
    private double _phase;
    private uint _noiseState;
    private double _noiseLevel;

    public Oscillator(Waveform wave, uint noiseSeed)
    {
        _wave = wave;
        _noiseState = noiseSeed == 0 ? 1u : noiseSeed;
        _noiseLevel = NextNoiseLevel();
    }

    /// The value (−1..1) at the current phase, then one sample's advance at `frequencyHz`.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Next(double frequencyHz, double duty)
    {
        double step = Math.Min(frequencyHz / Synth.SampleRate, MaxPhaseStep);
        double p = _phase;
        double value = _wave switch
        {
            Waveform.Sine => SineTable.Sin(p),
            Waveform.Triangle => Triangle(p),
            Waveform.Saw => 2 * p - 1 - PolyBlep(p, step),
            Waveform.Square => Square(p, step, duty),
            _ => _noiseLevel,
        };

        double next = p + step;
        if (_wave == Waveform.Noise && (next >= 1 || (p < 0.5 && next >= 0.5)))
            _noiseLevel = NextNoiseLevel();
        _phase = next >= 1 ? next - 1 : next;
        return value;
    }

    private static double Triangle(double p)
    {
        double x = p + 0.25;
        x -= Math.Floor(x);
        return 4 * Math.Abs(x - 0.5) - 1;
    }

    private static double Square(double p, double step, double duty)
    {
        double value = p < duty ? 1 : -1;
        double fall = p - duty;
        if (fall < 0)
            fall += 1;
        return value + PolyBlep(p, step) - PolyBlep(fall, step);
    }

    // Correction near a unit step at phase 0, spread over one sample either side.
    private static double PolyBlep(double p, double step)
    {
        if (p < step)
        {
            double t = p / step;
            return t + t - t * t - 1;
        }
        if (p > 1 - step)
        {
            double t = (p - 1) / step;
            return t * t + t + t + 1;
        }
        return 0;
    }

    // xorshift32: fast, and the same sequence on every machine.
    private double NextNoiseLevel()
    {
        uint x = _noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noiseState = x;
        return x / (double)uint.MaxValue * 2 - 1;
    }
}
