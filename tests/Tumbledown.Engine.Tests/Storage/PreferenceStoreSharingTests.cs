using Tumbledown.Engine.Storage;

namespace Tumbledown.Engine.Tests.Storage;

/// Two copies of the program on one file: each store here has its own connection, as a second
/// process would.
public sealed class PreferenceStoreSharingTests
{
    private const int AddsPerStore = 500;

    [Fact]
    public async Task Interleaved_adds_from_two_stores_lose_nothing()
    {
        using var folder = new TempFolder();
        using PreferenceStore first = PreferenceStore.Open(folder.Path);
        using PreferenceStore second = PreferenceStore.Open(folder.Path);
        using var rounds = new Barrier(2);

        // Both stores race for every add, so the write lock changes hands each round and neither
        // waits longer than the other's one add. Left to run free, one store starves for most of
        // the other's run (half a second here), which on a slow or loaded disk passes the store's
        // busy timeout: the outcome would depend on the disk's speed.
        int[] AddAll(PreferenceStore store, int delta)
        {
            var seen = new int[AddsPerStore];
            try
            {
                for (int i = 0; i < AddsPerStore; i++)
                {
                    rounds.SignalAndWait();
                    seen[i] = store.AddInt("total", delta, 0);
                }
            }
            finally
            {
                // A failed add must not leave the other store waiting at the next round.
                rounds.RemoveParticipant();
            }
            return seen;
        }

        Task<int[]> ones = Task.Factory.StartNew(() => AddAll(first, 1), TaskCreationOptions.LongRunning);
        Task<int[]> twos = Task.Factory.StartNew(() => AddAll(second, 2), TaskCreationOptions.LongRunning);
        int[][] seen = await Task.WhenAll(ones, twos);

        Assert.Equal(AddsPerStore * 3, first.GetInt("total", 0));
        Assert.Equal(AddsPerStore * 3, second.GetInt("total", 0));
        // Each add saw a total no other add saw: none read a value that another then overwrote.
        var results = new HashSet<int>(seen[0]);
        results.UnionWith(seen[1]);
        Assert.Equal(AddsPerStore * 2, results.Count);
    }

    [Fact]
    public void A_write_by_one_store_is_seen_by_the_other_at_once()
    {
        using var folder = new TempFolder();
        using PreferenceStore first = PreferenceStore.Open(folder.Path);
        using PreferenceStore second = PreferenceStore.Open(folder.Path);

        first.SetString("k", "from first");
        Assert.Equal("from first", second.GetString("k", "?"));
        second.SetInt("k", 4);
        Assert.Equal(4, first.GetInt("k", 0));
        Assert.Equal(9, first.MaxInt("best", 9, 0));
        Assert.Equal(9, second.MaxInt("best", 3, 0));
    }

    [Fact]
    public async Task Copies_starting_together_on_a_new_folder_share_one_store()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        using var start = new Barrier(4);

        PreferenceStore OpenAndCount()
        {
            start.SignalAndWait();
            PreferenceStore store = PreferenceStore.Open(folder.Path);
            store.RaiseLaunchCount();
            return store;
        }

        var opening = new Task<PreferenceStore>[4];
        for (int i = 0; i < opening.Length; i++)
            opening[i] = Task.Factory.StartNew(OpenAndCount, TaskCreationOptions.LongRunning);
        PreferenceStore[] stores = await Task.WhenAll(opening);

        foreach (PreferenceStore store in stores)
        {
            Assert.False(store.IsInMemory);
            Assert.Equal(4, store.LaunchCount);
            store.Dispose();
        }
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }
}
