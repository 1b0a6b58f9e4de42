namespace Tumbledown.Engine.Audio.Synthesis;

/// Sine by table and linear interpolation: several times faster than Math.Sin, and its error
/// (below 1e-6) is far under one 16-bit step.
internal static class SineTable
{
    private const int Size = 4096;
    private static readonly double[] Table = Build();

    /// `cycles` in 0..1 (one period).
    public static double Sin(double cycles)
    {
        double x = cycles * Size;
        int i = (int)x;
        double f = x - i;
        return Table[i] + f * (Table[i + 1] - Table[i]);
    }

    private static double[] Build()
    {
        var table = new double[Size + 1];
        for (int i = 0; i <= Size; i++)
            table[i] = Math.Sin(2 * Math.PI * i / Size);
        return table;
    }
}
