/*
 * Checks what PreferenceStore.Open does when prefs.db or its folder cannot be used as found. The
 * tests plant a file, open the store, and then compare bytes, log lines and stored values. A
 * broken file must end up intact under another name beside a fresh store, with one warning, and a
 * fixed clock makes that name predictable. An unusable folder must lead to a store in memory with
 * one error, while an empty file or a healthy store must cause no log line and no move.
 */
using Microsoft.Data.Sqlite;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Engine.Tests.Storage;

public sealed class PreferenceStoreRecoveryTests
{
    /// <summary>
    /// Passed in through FixedClock, and spelled out again in AsideName: 2025-03-14 15:09:26
    /// becomes 20250314-150926. Change both together.
    /// </summary>
    private static readonly DateTime BreakTime = new(2025, 3, 14, 15, 9, 26);
    private const string AsideName = "prefs.db.broken-20250314-150926";
    /// <summary>
    /// Put on tables of the wrong shape below, to show that the right marker alone does not make a
    /// file a store.
    /// </summary>
    private const string OurMarker = "PRAGMA application_id = 1347568966; PRAGMA user_version = 1";

    /// <summary>
    /// Each action receives the path of prefs.db and must leave a file there. The later-version row
    /// has the right table and application id and differs in user_version alone, 2 instead of 1.
    /// </summary>
    public static TheoryData<string, Action<string>> BrokenFiles => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, GarbageBytes()) },
        { "another program's database", path => CreateDatabase(path, "CREATE TABLE scores (name TEXT, points INTEGER)") },
        {
            "a store of a later version", path => CreateDatabase(path,
                "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT; " +
                "PRAGMA application_id = 1347568966; PRAGMA user_version = 2")
        },
        { "a damaged store", DamagedStore },
        { "our marker on another table shape", path => CreateDatabase(path, "CREATE TABLE prefs (k, v); " + OurMarker) },
        {
            "our marker on a table that is not strict", path => CreateDatabase(path,
                "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL); " + OurMarker)
        },
        {
            "our marker on strict columns of other types", path => CreateDatabase(path,
                "CREATE TABLE prefs (key INTEGER PRIMARY KEY NOT NULL, value TEXT NOT NULL) STRICT; " + OurMarker)
        },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_not_a_store_is_moved_aside_and_a_fresh_store_starts_with_one_warning(string _, Action<string> breakFile)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.db");
        breakFile(path);
        // Taken before the store opens, because afterwards this path holds the fresh store and the
        // old bytes can be compared only under the aside name.
        byte[] brokenBytes = File.ReadAllBytes(path);
        // Created after breakFile, since DamagedStore opens a store of its own whose log lines are
        // not the subject here.
        using var log = new LogCapture();

        using (PreferenceStore store = PreferenceStore.Open(folder.Path, new FixedClock(BreakTime)))
        {
            Assert.False(store.IsInMemory);
            Assert.Empty(store.ReadAll());
            store.SetInt("k", 3);
        }
        // Reading 3 through a second store shows that the fresh store was written to the folder
        // and is not moved aside in its turn.
        using (PreferenceStore reopened = PreferenceStore.Open(folder.Path))
            Assert.Equal(3, reopened.GetInt("k", 0));

        Assert.Equal(brokenBytes, File.ReadAllBytes(folder.File(AsideName)));
        string warning = Assert.Single(log.Warnings);
        Assert.Contains(AsideName, warning);
        Assert.DoesNotContain('\n', warning);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_log_and_index_beside_a_broken_file_move_with_it_and_a_taken_name_gets_a_number()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.db");
        // Occupies the first-choice name, so the broken file has to take the suffix -2.
        File.WriteAllBytes(folder.File(AsideName), [1]);
        File.WriteAllBytes(path, GarbageBytes());
        File.WriteAllBytes(path + "-wal", [2]);
        File.WriteAllBytes(path + "-shm", [3]);

        using (PreferenceStore.Open(folder.Path, new FixedClock(BreakTime)))
        {
        }

        // The number comes before -wal and -shm, because SQLite finds these companions by
        // appending to the database's full name.
        Assert.Equal([2], File.ReadAllBytes(folder.File(AsideName + "-2-wal")));
        Assert.Equal([3], File.ReadAllBytes(folder.File(AsideName + "-2-shm")));
        Assert.Equal(GarbageBytes(), File.ReadAllBytes(folder.File(AsideName + "-2")));
        Assert.Equal([1], File.ReadAllBytes(folder.File(AsideName)));
    }

    [Fact]
    public void An_empty_file_or_a_healthy_store_opens_without_a_word()
    {
        using var folder = new TempFolder();
        // SQLite takes a file of zero bytes for a new, empty database, so this must not count as
        // broken.
        File.WriteAllBytes(folder.File("prefs.db"), []);
        using var log = new LogCapture();

        using (PreferenceStore store = PreferenceStore.Open(folder.Path))
            store.SetString("k", "v");
        using (PreferenceStore store = PreferenceStore.Open(folder.Path))
            Assert.Equal("v", store.GetString("k", "?"));

        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
        // After both stores are closed, neither an aside file nor a -wal or -shm companion may
        // remain.
        Assert.Equal(["prefs.db"], folder.FileNames());
    }

    [Fact]
    public void A_folder_that_cannot_be_used_gives_a_working_store_in_memory_with_one_error()
    {
        using var folder = new TempFolder();
        // A path through a regular file cannot become a folder, whoever runs the test.
        File.WriteAllText(folder.File("file"), "");
        string unusable = Path.Combine(folder.File("file"), "data");
        using var log = new LogCapture();

        using PreferenceStore store = PreferenceStore.Open(unusable);
        store.SetInt("k", 2);
        // The stored 2 plus 3 gives 5; the default 0 plays no part because the key exists.
        Assert.Equal(5, store.AddInt("k", 3, 0));
        store.Save();

        Assert.True(store.IsInMemory);
        Assert.Null(store.FilePath);
        string error = Assert.Single(log.Errors);
        Assert.Contains("in memory", error);
        Assert.Empty(log.Warnings);
    }

    private static byte[] GarbageBytes()
    {
        var bytes = new byte[5000];
        // The fixed seed yields the same bytes on every call, which lets a test compare a moved
        // file with a second call's result.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    private static void CreateDatabase(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file, so no handle lingers
        // when the store opens or moves it.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // A real store whose table pages were overwritten, header and schema intact.
    private static void DamagedStore(string path)
    {
        // Closed before the overwrite below, so that the rows are in the file itself. 200 values
        // of 100 characters take over 20,000 bytes, which spreads the table over several pages.
        using (PreferenceStore store = PreferenceStore.Open(Path.GetDirectoryName(path)!))
        {
            for (int i = 0; i < 200; i++)
                store.SetString($"key{i}", new string('x', 100));
        }
        const int PageSize = 4096;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        // Offset 4096 is the start of the second page. The first, bytes 0 to 4095, keeps the
        // header and schema, so the file still looks like a store until its rows are read.
        file.Position = PageSize;
        file.Write(GarbageBytes().AsSpan(0, PageSize));
    }
}
