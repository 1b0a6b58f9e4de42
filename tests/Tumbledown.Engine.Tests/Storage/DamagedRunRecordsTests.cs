/*
 * Exercises how PreferenceStore recovers when its database was altered between two openings. The
 * tests fill a store in a temporary folder, close it, change the file through raw SQL or by
 * overwriting bytes, then reopen it and compare runs, preferences and log lines. LogCapture starts
 * after the damage, so the asserted warnings come from the reopening and the reads that follow.
 * Where something is set aside under a dated name, FixedClock supplies the time so that the
 * expected name is known.
 */
using Microsoft.Data.Sqlite;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Engine.Tests.Storage;

/// The records table as another program or a damaged disk may leave it: a row that is not a run,
/// a table of another shape, a page overwritten. The preferences beside it and the rows that still
/// read are never lost for it.
public sealed class DamagedRunRecordsTests
{
    /// <summary>
    /// Base instant to which a run's minute is added, so runs made with different minutes have
    /// different PlayedAt values and can be matched by them.
    /// </summary>
    private static readonly DateTimeOffset Morning = new(2026, 12, 24, 9, 30, 0, TimeSpan.FromHours(1));
    /// <summary>
    /// Local time for FixedClock, expected in the aside names as 20250314 and 150926. The clock's
    /// zone is two hours ahead of UTC, so a name built from UTC would carry 130926 and fail.
    /// </summary>
    private static readonly DateTime BreakTime = new(2025, 3, 14, 15, 9, 26);

    /// <summary>
    /// The minute sets both PlayedAt and the input pattern: minute 1 gives the bytes 1, 8, 15, 22.
    /// Comparing inputs therefore shows whether a run came back with its own bytes.
    /// </summary>
    private static RunRecord Run(int score, int minute, int inputBytes = 4) =>
        new(Morning.AddMinutes(minute), "Dino", score, 2, "bounds", 61.5, 123, -42, 3075, ["ray_reward"],
            Enumerable.Range(0, inputBytes).Select(i => (byte)(i * 7 + minute)).ToArray());

    /// <summary>
    /// Adds the runs one Write at a time in the given order, so in a fresh table the second run
    /// gets id 2, which the tests' UPDATE statements count on. The returned 0 merely satisfies
    /// Write's delegate.
    /// </summary>
    private static void AddRuns(PreferenceStore store, IEnumerable<RunRecord> runs)
    {
        foreach (RunRecord run in runs)
        {
            store.Write(t =>
            {
                t.AddRunRecord(run);
                return 0;
            });
        }
    }

    /// <summary>
    /// Changes the database as a foreign program would, on an unpooled connection of its own.
    /// Clearing the pools afterwards closes idle connections in this process that could still hold
    /// the file open.
    /// </summary>
    private static void Sql(string folder, string sql)
    {
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(folder, PreferenceStore.FileName)};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Returns a single integer result. SQLite integers arrive as long, so the cast holds for
    /// counts and for the page numbers MiddleLeafOfRecords asks for; a null or text result would
    /// throw. Read-only mode keeps the query from altering the file under test.
    /// </summary>
    private static long Count(string folder, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, PreferenceStore.FileName)};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// The four numbers fit SQLite's 64-bit integers but not an int. Cut to 32 bits, 1099511627776,
    /// -8589934592 and 4294967296 would all become a believable 0, and 2147483648 would turn
    /// negative, so the row has to be refused rather than truncated. The fifth case is text that is
    /// no date.
    /// </summary>
    [Theory]
    [InlineData("score = 1099511627776", "score 1099511627776")]
    [InlineData("depth = -8589934592", "depth -8589934592")]
    [InlineData("lives = 4294967296", "lives 4294967296")]
    [InlineData("seed = 2147483648", "seed 2147483648")]
    [InlineData("played_at = 'yesterday'", "date \"yesterday\"")]
    public void A_row_that_is_not_a_run_is_left_out_with_one_line_and_the_others_go_on(string alteration, string named)
    {
        using var folder = new TempFolder();
        using (PreferenceStore store = PreferenceStore.Open(folder.Path))
        {
            store.SetInt("totalScore", 93);
            AddRuns(store, [Run(10, 0), Run(20, 1), Run(30, 2)]);
        }
        Sql(folder.Path, $"UPDATE run_records SET {alteration} WHERE id = 2");
        using var log = new LogCapture();

        using (PreferenceStore store = PreferenceStore.Open(folder.Path))
        {
            Assert.Equal([30, 10], store.BestRuns().Select(r => r.Score));
            Assert.Equal([10, 30], store.LatestRuns(50).Select(r => r.Score));
            // In the score case the bad row sorts above 30, so a limit of one applied before
            // unreadable rows are dropped would give an empty list here.
            Assert.Equal([30], store.BestRuns(1).Select(r => r.Score));
            // Runs are still kept, and the page reads again as often as it opens.
            AddRuns(store, [Run(40, 3)]);
            Assert.Equal([40, 30, 10], store.BestRuns().Select(r => r.Score));
            Assert.Equal(93, store.GetInt("totalScore", 0));
        }

        // The bad row was met by several reads above, yet one warning is expected for them all.
        // The space after the 2 keeps an id such as 20 from matching.
        string line = Assert.Single(log.Warnings);
        Assert.Contains("run record 2 ", line);
        Assert.Contains(named, line);
        Assert.Empty(log.Errors);
    }

    /// A row another program wrote with a score past 32 bits holds no place among the ten best:
    /// the best ten of the runs that read stay, whatever its score.
    [Fact]
    public void A_row_past_32_bits_takes_no_place_among_the_best_kept()
    {
        using var folder = new TempFolder();
        using (PreferenceStore store = PreferenceStore.Open(folder.Path))
            AddRuns(store, [Run(5, 0)]);
        Sql(folder.Path, "UPDATE run_records SET score = 1099511627776 WHERE id = 1");
        using var log = new LogCapture();

        using PreferenceStore reopened = PreferenceStore.Open(folder.Path);
        // Scores 101 to 110 make ten readable runs beside the foreign row. If that row counted
        // towards the ten best, 101 would be missing from the list below.
        AddRuns(reopened, Enumerable.Range(1, 10).Select(n => Run(100 + n, n)));

        Assert.Equal(Enumerable.Range(1, 10).Reverse().Select(n => 100 + n), reopened.BestRuns().Select(r => r.Score));
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// A label for the test's name, then the SQL that reshapes the table. The first two cases leave
    /// one row in it and the last two none, so the row count checked after the rename covers both a
    /// filled and an empty table.
    /// </summary>
    public static TheoryData<string, string> OtherShapes => new()
    {
        { "a column missing", "ALTER TABLE run_records DROP COLUMN input" },
        {
            "a column added", "DROP TABLE run_records; CREATE TABLE run_records (id INTEGER PRIMARY KEY AUTOINCREMENT, played_at TEXT NOT NULL, " +
            "character TEXT NOT NULL, score INTEGER NOT NULL, lives INTEGER NOT NULL, ended_by TEXT NOT NULL, seconds REAL NOT NULL, " +
            "depth INTEGER NOT NULL, seed INTEGER NOT NULL, steps INTEGER NOT NULL, rewards TEXT NOT NULL, input BLOB NOT NULL, " +
            "mode TEXT NOT NULL) STRICT; INSERT INTO run_records VALUES (7, 'x', 'Dino', 1, 1, 'bounds', 1, 1, 1, 1, '', x'00', 'hard')"
        },
        { "a column of another type", "DROP TABLE run_records; CREATE TABLE run_records (id INTEGER PRIMARY KEY, score TEXT) STRICT" },
        {
            "a table that is not strict", "DROP TABLE run_records; CREATE TABLE run_records (id INTEGER PRIMARY KEY AUTOINCREMENT, played_at TEXT NOT NULL, " +
            "character TEXT NOT NULL, score INTEGER NOT NULL, lives INTEGER NOT NULL, ended_by TEXT NOT NULL, seconds REAL NOT NULL, " +
            "depth INTEGER NOT NULL, seed INTEGER NOT NULL, steps INTEGER NOT NULL, rewards TEXT NOT NULL, input BLOB NOT NULL)"
        },
    };

    [Theory]
    [MemberData(nameof(OtherShapes))]
    public void A_records_table_of_another_shape_is_renamed_aside_and_a_fresh_one_made_keeping_the_preferences(string _, string alteration)
    {
        using var folder = new TempFolder();
        using (PreferenceStore store = PreferenceStore.Open(folder.Path))
        {
            store.SetInt("totalScore", 93);
            store.SetString("rewardsString", "1100000");
            AddRuns(store, [Run(10, 0)]);
        }
        Sql(folder.Path, alteration);
        // Counted before the store reopens, because reopening moves these rows to the renamed
        // table.
        long rowsBefore = Count(folder.Path, "SELECT count(*) FROM run_records");
        using var log = new LogCapture();

        using (PreferenceStore store = PreferenceStore.Open(folder.Path, new FixedClock(BreakTime)))
        {
            Assert.False(store.IsInMemory);
            Assert.Equal(93, store.GetInt("totalScore", 0));
            Assert.Equal("1100000", store.GetString("rewardsString", "?"));
            Assert.Empty(store.BestRuns());
            AddRuns(store, [Run(55, 1)]);
            Assert.Equal([55], store.LatestRuns(50).Select(r => r.Score));
        }
        // A second reopening shows that the fresh table is accepted as it stands: its run is still
        // there, and the single warning below means nothing was set aside again.
        using (PreferenceStore again = PreferenceStore.Open(folder.Path))
            Assert.Equal([55], again.BestRuns().Select(r => r.Score));

        string line = Assert.Single(log.Warnings);
        Assert.Contains("run_records_broken_20250314_150926", line);
        Assert.Equal(rowsBefore, Count(folder.Path, "SELECT count(*) FROM run_records_broken_20250314_150926"));
        Assert.Empty(log.Errors);
        // Leaving out SQLite's -wal and -shm companions, prefs.db must be alone: the table was
        // renamed inside the database, and the file itself was not moved aside.
        Assert.Equal(["prefs.db"], folder.FileNames().Where(n => !n.EndsWith("-wal", StringComparison.Ordinal) && !n.EndsWith("-shm", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Both actions write from the file's current position, which the test has set to the start of
    /// the chosen page.
    /// </summary>
    public static TheoryData<string, Action<FileStream, int>> PageDamage => new()
    {
        { "overwritten", (file, size) => file.Write(Garbage(size)) },
        // Its header and cell pointers lost: a write cut short over a page that had moved.
        { "torn (its first half zeros)", (file, size) => file.Write(new byte[size / 2]) },
    };

    /// A page of the records table damaged: the store is moved aside as before, and the fresh one
    /// gets every preference and every run that still reads; only the rows on that page are lost.
    [Theory]
    [MemberData(nameof(PageDamage))]
    public void A_damaged_page_of_the_records_costs_its_rows_only(string _, Action<FileStream, int> damage)
    {
        using var folder = new TempFolder();
        // Sixty runs with 700 input bytes give about 42,000 bytes, enough to spread the table over
        // several leaf pages. With 4096-byte pages a leaf holds about five such rows, within the
        // one to ten losses allowed below.
        List<RunRecord> runs = Enumerable.Range(0, 60).Select(n => Run(n, n, inputBytes: 700)).ToList();
        using (PreferenceStore store = PreferenceStore.Open(folder.Path))
        {
            store.SetInt("totalScore", 93);
            store.SetString("rewardsString", "1110000");
            store.SetInt("Dino", 1);
            AddRuns(store, runs);
        }
        string path = folder.File(PreferenceStore.FileName);
        (int pageSize, int leaf) = MiddleLeafOfRecords(path);
        using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
        {
            // SQLite numbers pages from 1, so page 3 starts at twice the page size.
            file.Position = (long)(leaf - 1) * pageSize;
            damage(file, pageSize);
        }
        // Kept to prove that the file moved aside still holds the damaged bytes unchanged.
        byte[] damaged = File.ReadAllBytes(path);
        using var log = new LogCapture();

        using (PreferenceStore store = PreferenceStore.Open(folder.Path, new FixedClock(BreakTime)))
        {
            Assert.False(store.IsInMemory);
            Assert.Equal(93, store.GetInt("totalScore", 0));
            Assert.Equal("1110000", store.GetString("rewardsString", "?"));
            Assert.Equal(1, store.GetInt("Dino", 0));
            List<RunRecord> kept = store.LatestRuns(1000).ToList();
            // The rows of one page of several are lost; the first and the last are on others.
            Assert.InRange(kept.Count, runs.Count - 10, runs.Count - 1);
            Assert.Equal(runs[0].PlayedAt, kept[0].PlayedAt);
            Assert.Equal(runs[^1].PlayedAt, kept[^1].PlayedAt);
            foreach (RunRecord run in kept)
            {
                RunRecord original = runs.Single(r => r.PlayedAt == run.PlayedAt);
                Assert.Equal(original.Input, run.Input);
                Assert.Equal(original.Score, run.Score);
            }
            // The surviving runs must still come oldest first after being copied into the fresh
            // store.
            Assert.Equal(kept.OrderBy(r => r.PlayedAt).Select(r => r.PlayedAt), kept.Select(r => r.PlayedAt));
        }

        Assert.Equal(damaged, File.ReadAllBytes(folder.File("prefs.db.broken-20250314-150926")));
        string line = Assert.Single(log.Warnings);
        Assert.Contains("prefs.db.broken-20250314-150926", line);
        Assert.Contains("preferences and", line);
        Assert.Empty(log.Errors);
    }

    // The page size and a leaf page of the records table that is neither its first nor its last,
    // found from the file's own b-tree: the table's root page is an interior page whose cells
    // each begin with a child's page number.
    private static (int PageSize, int Leaf) MiddleLeafOfRecords(string path)
    {
        int pageSize = (int)Count(Path.GetDirectoryName(path)!, "PRAGMA page_size");
        int root = (int)Count(Path.GetDirectoryName(path)!, "SELECT rootpage FROM sqlite_schema WHERE name = 'run_records'");
        // The bytes come from the main database file alone, so the store must be closed and its
        // pages written there before this runs.
        SqliteConnection.ClearAllPools();
        byte[] bytes = File.ReadAllBytes(path);
        int page = (root - 1) * pageSize;
        Assert.Equal(0x05, bytes[page]); // an interior table page
        int cells = bytes[page + 3] << 8 | bytes[page + 4];
        // Three cells or more make the index cells / 2 at least 1, which rules out the first leaf.
        // The last is ruled out too, as an interior page keeps its rightmost child in the header
        // and not in a cell.
        Assert.True(cells >= 3, $"the records table's root has {cells} children only");
        // Two-byte big-endian cell offsets follow the 12-byte interior header. With 11 cells the
        // middle index is 5, read from bytes 22 and 23 of the page.
        int cell = bytes[page + 12 + 2 * (cells / 2)] << 8 | bytes[page + 12 + 2 * (cells / 2) + 1];
        int child = bytes[page + cell] << 24 | bytes[page + cell + 1] << 16 | bytes[page + cell + 2] << 8 | bytes[page + cell + 3];
        // Also confirms that the tree has two levels, so the child holds rows and not further page
        // numbers.
        Assert.Equal(0x0D, bytes[(child - 1) * pageSize]); // a leaf table page
        return (pageSize, child);
    }

    /// <summary>
    /// The fixed seed repeats the same bytes on each run, so a failure can be reproduced.
    /// </summary>
    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
