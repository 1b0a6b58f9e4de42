using Tumbledown.Engine.Physics;

namespace Tumbledown.Engine.Tests.Physics;

public sealed class PairSetTests
{
    /// Sightings, polls and emptyings in a random order answer as two hash sets would (the pairs of
    /// the last poll and of this one): a pair begins when the last poll did not see it, and only once
    /// per poll; through many polls of fresh ids the pairs that ended are dropped and the table
    /// grows without losing the ones that go on.
    [Theory]
    [InlineData(1, 4, 40)]      // few keys, polled often
    [InlineData(2, 8, 300)]     // grows well past its first room
    [InlineData(3, 256, 2000)]  // ids far apart, as after a long run
    [InlineData(4, 4, 100000)]  // almost every pair new: ended ones must make room
    public void answers_as_the_last_and_this_polls_sets(int seed, int capacity, int ids)
    {
        var random = new Random(seed);
        var set = new PairSet(capacity);
        var last = new HashSet<long>();
        var now = new HashSet<long>();
        for (int op = 0; op < 50000; op++)
        {
            long key = ((long)random.Next(ids) << 32) | (uint)random.Next(ids);
            switch (random.Next(100))
            {
                case 0:
                    set.Clear();
                    last.Clear();
                    now.Clear();
                    break;
                case < 8:
                    set.BeginPoll();
                    (last, now) = (now, last);
                    now.Clear();
                    break;
                default:
                    bool begins = !last.Contains(key) && !now.Contains(key);
                    now.Add(key);
                    Assert.Equal(begins, set.See(key));
                    break;
            }
            Assert.Equal(now.Count, set.Count);
        }
    }

    /// Before the first poll begins, sightings of the same few pairs settle the table at one size
    /// (empty slots once read as live pairs there, so the table doubled at every sighting).
    [Fact]
    public void sightings_before_the_first_poll_settle_the_table_at_one_size()
    {
        var set = new PairSet(4);
        for (int i = 0; i < 8; i++)
            set.See(i % 4);
        int settled = set.Slots;
        for (int i = 0; i < 40; i++)
        {
            Assert.False(set.See(i % 4));
            Assert.Equal(settled, set.Slots);
        }
        Assert.Equal(4, set.Count);
        Assert.True(settled <= 16, $"{settled} slots for four pairs");
    }

    [Fact]
    public void a_pair_missed_for_one_poll_begins_again()
    {
        var set = new PairSet(4);
        Assert.True(set.See(7));
        set.BeginPoll();
        Assert.False(set.See(7));
        set.BeginPoll();
        set.BeginPoll();
        Assert.True(set.See(7));
    }

    [Fact]
    public void an_emptied_set_forgets_every_pair_however_often_it_is_emptied()
    {
        var set = new PairSet(4);
        for (int round = 0; round < 1000; round++)
        {
            for (long k = 0; k < 5; k++)
                Assert.True(set.See(k + round % 3), $"round {round}: {k + round % 3} was kept from before");
            set.Clear();
            set.BeginPoll();
        }
    }
}
