namespace Tumbledown.Engine.Audio.Synthesis;

internal static class Pcm
{
    private const double FullScale = short.MaxValue;

    /// Scales the mix so its largest sample sits at `peak` (of full scale, below 1) and converts to 16 bits.
    public static short[] Normalise(float[] mix, double peak)
    {
        float largest = 0;
        foreach (float s in mix)
            largest = Math.Max(largest, Math.Abs(s));
        var pcm = new short[mix.Length];
        if (largest == 0)
            return pcm;
        double scale = Math.Clamp(peak, 0, 1) * FullScale / largest;
        for (int i = 0; i < mix.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(mix[i] * scale), -FullScale, FullScale);
        return pcm;
    }
}
