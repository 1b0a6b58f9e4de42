namespace Tumbledown.Engine.Timing;

/// The one random source of a runtime: seed it and a run repeats itself.
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// An integer in [min, max): the upper bound is excluded. Returns min when max ≤ min.
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// A real in [min, max]: both bounds can come out.
    public float Range(float min, float max)
    {
        if (max <= min)
            return min;
        // 2^24 + 1 evenly spaced values, the last of which is exactly max.
        const int steps = 1 << 24;
        return min + (max - min) * (_random.Next(steps + 1) / (float)steps);
    }
}
