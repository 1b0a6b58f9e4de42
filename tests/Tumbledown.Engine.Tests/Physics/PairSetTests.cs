using Tumbledown.Engine.Physics;

namespace Tumbledown.Engine.Tests.Physics;

public sealed class PairSetTests
{
    /// Adds, look-ups and emptyings in a random order answer as a HashSet does: an emptied set holds
    /// nothing from before, and growing past the first room keeps every key of the current fill.
    [Theory]
    [InlineData(1, 4, 40)]      // few keys, emptied often
    [InlineData(2, 8, 300)]     // grows well past its first room
    [InlineData(3, 256, 2000)]  // ids far apart, as after a long run
    public void answers_as_a_hash_set_through_adds_and_emptyings(int seed, int capacity, int ids)
    {
        var random = new Random(seed);
        var set = new PairSet(capacity);
        var model = new HashSet<long>();
        for (int op = 0; op < 20000; op++)
        {
            long key = ((long)random.Next(ids) << 32) | (uint)random.Next(ids);
            switch (random.Next(100))
            {
                case < 2:
                    set.Clear();
                    model.Clear();
                    break;
                case < 60:
                    Assert.Equal(model.Add(key), set.Add(key));
                    break;
                default:
                    Assert.Equal(model.Contains(key), set.Contains(key));
                    break;
            }
            Assert.Equal(model.Count, set.Count);
        }
    }

    [Fact]
    public void an_emptied_set_forgets_every_key_however_often_it_is_emptied()
    {
        var set = new PairSet(4);
        for (int round = 0; round < 1000; round++)
        {
            for (long k = 0; k < 5; k++)
                Assert.True(set.Add(k + round % 3), $"round {round}: {k + round % 3} was kept from before");
            set.Clear();
            for (long k = 0; k < 8; k++)
                Assert.False(set.Contains(k));
        }
    }
}
