namespace Tumbledown.Engine.Audio.Synthesis;

/// A two-pole low-pass (two one-pole stages) then a one-pole high-pass. A mutable struct: keep it in a local.
internal struct ToneFilter
{
    private double _low1;
    private double _low2;
    private double _highState;

    /// 1 lets everything through (cut-off 0 means off).
    public static double LowPassCoefficient(double cutoffHz) =>
        cutoffHz <= 0 || cutoffHz >= Synth.SampleRate / 2.0 ? 1 : 1 - Math.Exp(-2 * Math.PI * cutoffHz / Synth.SampleRate);

    /// 0 lets everything through (cut-off 0 means off).
    public static double HighPassCoefficient(double cutoffHz) =>
        cutoffHz <= 0 ? 0 : 1 - Math.Exp(-2 * Math.PI * Math.Min(cutoffHz, Synth.SampleRate / 2.0) / Synth.SampleRate);

    public double Next(double x, double lowPass, double highPass)
    {
        _low1 += lowPass * (x - _low1);
        _low2 += lowPass * (_low1 - _low2);
        _highState += highPass * (_low2 - _highState);
        return _low2 - _highState;
    }
}
