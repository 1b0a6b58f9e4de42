namespace Tumbledown.Engine.Tests.Audio;

/// Numbers that stand in for listening: level, pitch and smoothness of rendered PCM.
internal static class PcmMeasure
{
    public const int SampleRate = 44100;

    public static int Peak(ReadOnlySpan<short> pcm)
    {
        int peak = 0;
        foreach (short s in pcm)
            peak = Math.Max(peak, Math.Abs((int)s));
        return peak;
    }

    public static double Rms(ReadOnlySpan<short> pcm)
    {
        double sum = 0;
        foreach (short s in pcm)
            sum += (double)s * s;
        return pcm.Length == 0 ? 0 : Math.Sqrt(sum / pcm.Length);
    }

    /// Sign changes per second: twice the pitch of a clean tone.
    public static double ZeroCrossingRate(ReadOnlySpan<short> pcm)
    {
        int crossings = 0;
        for (int i = 1; i < pcm.Length; i++)
        {
            if ((pcm[i - 1] < 0) != (pcm[i] < 0))
                crossings++;
        }
        return crossings * (double)SampleRate / pcm.Length;
    }

    /// The fundamental by autocorrelation: the first lag that correlates almost as well as the best.
    public static double PitchHz(ReadOnlySpan<short> pcm, double minHz = 60, double maxHz = 3000)
    {
        int minLag = (int)(SampleRate / maxHz);
        int maxLag = (int)(SampleRate / minHz);
        int n = pcm.Length - maxLag;
        var scores = new double[maxLag + 1];
        double best = 0;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0;
            for (int i = 0; i < n; i++)
                sum += (double)pcm[i] * pcm[i + lag];
            scores[lag] = sum;
            best = Math.Max(best, sum);
        }
        for (int lag = minLag + 1; lag < maxLag; lag++)
        {
            if (scores[lag] >= 0.9 * best && scores[lag] >= scores[lag - 1] && scores[lag] >= scores[lag + 1])
                return (double)SampleRate / lag;
        }
        return 0;
    }

    /// The largest jump between neighbouring samples.
    public static int MaxStep(ReadOnlySpan<short> pcm)
    {
        int step = 0;
        for (int i = 1; i < pcm.Length; i++)
            step = Math.Max(step, Math.Abs(pcm[i] - pcm[i - 1]));
        return step;
    }

    /// The largest step within `samples` either side of the loop point, not counting the seam itself.
    public static int StepsAroundSeam(ReadOnlySpan<short> pcm, int samples) =>
        Math.Max(MaxStep(pcm[^samples..]), MaxStep(pcm[..samples]));

    public static ReadOnlySpan<short> Window(short[] pcm, double fromSeconds, double seconds) =>
        pcm.AsSpan((int)(fromSeconds * SampleRate), (int)(seconds * SampleRate));
}
