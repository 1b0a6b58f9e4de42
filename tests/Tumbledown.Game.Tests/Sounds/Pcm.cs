namespace Tumbledown.Game.Tests.Sounds;

/// Numbers that stand in for listening.
internal static class Pcm
{
    public const int SampleRate = 44100;

    public static double Dbfs(double level) => 20 * Math.Log10(level / short.MaxValue);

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

    /// Sign changes per second in a window: twice the pitch of a clean tone, and led by the
    /// highest strong voice of a chord or the hiss of a noise.
    public static double ZeroCrossingRate(short[] pcm, double fromSeconds, double seconds)
    {
        ReadOnlySpan<short> window = pcm.AsSpan((int)(fromSeconds * SampleRate), (int)(seconds * SampleRate));
        int crossings = 0;
        for (int i = 1; i < window.Length; i++)
        {
            if ((window[i - 1] < 0) != (window[i] < 0))
                crossings++;
        }
        return crossings / seconds;
    }
}
