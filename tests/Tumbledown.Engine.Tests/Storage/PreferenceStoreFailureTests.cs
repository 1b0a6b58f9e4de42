/*
 * Checks what a preference store keeps, reports and refuses when a write is blocked, a transaction
 * stops half-way, the file cannot be written or a stored value does not fit an int. HeldWriteLock
 * plays the other program, both as the holder of the lock and as the writer of odd values through
 * raw SQL. LogCapture is set up just before the step under test, so its counts cover that step and
 * what follows. Results are often read again through a second store or PreferenceReader, to see
 * what is really in the file.
 */
using Tumbledown.Engine.Storage;

namespace Tumbledown.Engine.Tests.Storage;

/// Writes that cannot be done now, files that cannot be written at all, and values no int can hold.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PreferenceStoreFailureTests
{
    /// <summary>
    /// 2^40 = 1099511627776, well past int.MaxValue but within SQLite's 64-bit integers.
    /// </summary>
    private const long Wide = 1L << 40;

    [Fact]
    public void A_write_under_another_programs_lock_fails_keeping_nothing_and_succeeds_once_the_lock_is_gone()
    {
        using var folder = new TempFolder();
        using PreferenceStore store = PreferenceStore.Open(folder.Path);
        store.SetInt("total", 10);

        using (new HeldWriteLock(folder.File("prefs.db")))
        {
            // The lock is released only at the end of this block, on this same thread, so waiting
            // for it could not help; TimeSpan.Zero makes the write give up at once. Reading still
            // works meanwhile and shows the old 10.
            var e = Assert.Throws<PreferenceWriteException>(() => store.Write(t => t.AddInt("total", 5, 0), TimeSpan.Zero));
            Assert.DoesNotContain('\n', e.Message);
            Assert.Equal(10, store.GetInt("total", 0));
            Assert.Throws<PreferenceWriteException>(() => store.Write(t => t.MaxInt("best", 5, 0), TimeSpan.Zero));
        }

        // 10 + 5 = 15; had the refused write been kept, this would give 20.
        Assert.Equal(15, store.Write(t => t.AddInt("total", 5, 0), TimeSpan.Zero));
        using PreferenceStore other = PreferenceStore.Open(folder.Path);
        Assert.Equal(15, other.GetInt("total", 0));
    }

    [Fact]
    public void The_writes_of_one_transaction_are_kept_together_or_not_at_all()
    {
        using var folder = new TempFolder();
        using PreferenceStore store = PreferenceStore.Open(folder.Path);

        Assert.Throws<InvalidOperationException>(() => store.Write<int>(t =>
        {
            // The write itself succeeds inside the transaction; the exception after it must undo
            // it and reach the caller unchanged.
            t.MaxInt("best", 7, 0);
            throw new InvalidOperationException("stop half-way");
        }));
        Assert.False(store.HasKey("best"));

        (int best, int total) = store.Write(t => (t.MaxInt("best", 7, 0), t.AddInt("total", 7, 0)));
        Assert.Equal((7, 7), (best, total));
        using PreferenceStore other = PreferenceStore.Open(folder.Path);
        Assert.Equal((7, 7), (other.GetInt("best", 0), other.GetInt("total", 0)));
    }

    /// <summary>
    /// Only the score differs between runs, the time included, so the order of the latest runs
    /// cannot come from their dates.
    /// </summary>
    private static RunRecord Run(int score) =>
        new(new DateTimeOffset(2026, 12, 24, 9, 30, 0, TimeSpan.Zero), "Dino", score, 1, "lives", 40.5, 77, 12, 2025, ["ray_reward"], [9, 8, 7, 6]);

    public static TheoryData<string> Unwritable => new() { "a held write lock", "a read-only file", "a read-only folder" };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_store_that_cannot_be_written_is_played_from_a_read_only_copy_with_one_error(string cause)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.db");
        using (PreferenceStore store = PreferenceStore.Open(folder.Path))
        {
            store.SetInt("total", 120);
            store.SetString("unlocked", "true");
            foreach (int score in (int[])[30, 90, 60])
                store.Write(t => { t.AddRunRecord(Run(score)); return 0; });
        }
        // Read before the blocker takes hold, as the reference for the comparison at the end. The
        // blocker is declared after the folder and so is released before it.
        byte[] before = File.ReadAllBytes(path);
        using IDisposable blocker = cause switch
        {
            "a held write lock" => new HeldWriteLock(path),
            "a read-only file" => new ReadOnlyPath(path),
            _ => new ReadOnlyPath(folder.Path),
        };
        using var log = new LogCapture();

        using (PreferenceStore copy = PreferenceStore.Open(folder.Path, null, TimeSpan.Zero))
        {
            Assert.True(copy.IsInMemory);
            Assert.Equal(path, copy.ReadOnlySource);
            Assert.Equal(120, copy.GetInt("total", 0));
            Assert.Equal("true", copy.GetString("unlocked", ""));
            // The records page still shows the runs.
            Assert.Equal([90, 60, 30], copy.BestRuns().Select(r => r.Score));
            // Best runs go from the highest score down, while latest runs keep the order in which
            // they were added, oldest first.
            Assert.Equal([30, 90, 60], copy.LatestRuns(10).Select(r => r.Score));
            Assert.Equal([9, 8, 7, 6], copy.BestRuns()[0].Input);
            // Play goes on in memory.
            Assert.Equal(170, copy.AddInt("total", 50, 0));
            copy.SetString("sound", "false");
        }

        // Opening, reading and the two writes to the copy log one error between them, and the
        // bytes on disk stay the same.
        string error = Assert.Single(log.Errors);
        Assert.Contains("read-only copy", error);
        Assert.DoesNotContain('\n', error);
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Text counts as the default 0, so 0 + 5 = 5. A number too wide is first brought to the
    /// nearest int: the positive one is already int.MaxValue and adding 5 stays there instead of
    /// wrapping round, the negative one becomes int.MinValue and then rises by 5.
    /// </summary>
    public static TheoryData<string, string, int> OddTotals => new()
    {
        // stored value (SQL), what AddInt(+5) gives
        { "'lots'", "\"lots\"", 5 },
        { $"{Wide}", $"{Wide}", int.MaxValue },
        { $"-{Wide}", $"-{Wide}", int.MinValue + 5 },
    };

    [Theory]
    [MemberData(nameof(OddTotals))]
    public void A_value_no_int_can_hold_is_named_in_the_log_before_it_is_replaced(string storedSql, string named, int sum)
    {
        using var folder = new TempFolder();
        using PreferenceStore store = PreferenceStore.Open(folder.Path);
        HeldWriteLock.Run(folder.File("prefs.db"), $"INSERT INTO prefs VALUES ('total', {storedSql})");
        using var log = new LogCapture();

        Assert.Equal(sum, store.AddInt("total", 5, 0));

        string warning = Assert.Single(log.Warnings);
        Assert.Contains("\"total\"", warning);
        Assert.Contains(named, warning);
        Assert.Equal(sum, store.GetInt("total", 0));
    }

    [Fact]
    public void A_best_too_wide_for_an_int_reads_as_the_largest_and_is_never_lowered()
    {
        using var folder = new TempFolder();
        using PreferenceStore store = PreferenceStore.Open(folder.Path);
        HeldWriteLock.Run(folder.File("prefs.db"), $"INSERT INTO prefs VALUES ('best', {Wide}), ('low', -{Wide})");
        using var log = new LogCapture();

        Assert.Equal(int.MaxValue, store.GetInt("best", 0));
        Assert.Equal(int.MinValue, store.GetInt("low", 0));
        // 900 is below the clamped best, so nothing is written. The file therefore keeps the full
        // 2^40, and no warning is due because no value was replaced.
        Assert.Equal(int.MaxValue, store.MaxInt("best", 900, 0));

        Assert.Equal([new KeyValuePair<string, object>("best", Wide), new("low", -Wide)], PreferenceReader.ReadAll(folder.Path));
        Assert.Empty(log.Warnings);
    }
}
