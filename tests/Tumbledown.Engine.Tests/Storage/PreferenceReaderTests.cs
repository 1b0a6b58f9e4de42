/*
 * Checks reading a preference folder without opening it as a store, and turning what was read into
 * JSON or plain text. Most tests put a prefs.db into a TempFolder, in a state made by
 * PreferenceStore, by raw SQL or by hand, then call PreferenceReader and compare the entries.
 * Several also compare file names or bytes before and after, because reading must leave the folder
 * as it was. The last two tests need no folder and check only the formatting.
 */
using System.Globalization;
using System.Text.Json;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Engine.Tests.Storage;

public sealed class PreferenceReaderTests
{
    [Fact]
    public void A_missing_folder_or_file_reads_as_empty_and_nothing_is_created()
    {
        using var folder = new TempFolder();
        string missing = folder.File("not-yet");

        // An existing folder without prefs.db comes first, then a folder that does not exist;
        // neither may throw.
        Assert.Empty(PreferenceReader.ReadAll(folder.Path));
        Assert.Empty(PreferenceReader.ReadAll(missing));

        Assert.Empty(folder.FileNames());
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void A_closed_store_is_read_without_touching_its_folder()
    {
        using var folder = new TempFolder();
        // The inner block disposes the store before the bytes are taken, so the comparison starts
        // from a file that no connection is still changing.
        using (PreferenceStore store = PreferenceStore.Open(folder.Path))
        {
            store.SetInt("n", 42);
            store.SetString("s", "text");
        }
        byte[] before = File.ReadAllBytes(folder.File("prefs.db"));

        IReadOnlyList<KeyValuePair<string, object>> entries = PreferenceReader.ReadAll(folder.Path);

        Assert.Equal([new KeyValuePair<string, object>("n", 42), new("s", "text")], entries);
        Assert.Equal(["prefs.db"], folder.FileNames());
        Assert.Equal(before, File.ReadAllBytes(folder.File("prefs.db")));
    }

    [Fact]
    public void A_store_in_use_is_read_with_its_latest_writes()
    {
        using var folder = new TempFolder();
        using PreferenceStore store = PreferenceStore.Open(folder.Path);
        store.SetInt("n", 1);
        // 1 + 1 gives the 2 expected below, read while the store is still open.
        store.AddInt("n", 1, 0);

        Assert.Equal([new KeyValuePair<string, object>("n", 2)], PreferenceReader.ReadAll(folder.Path));
        // Writing again through the same store shows that the reader left no lock behind that
        // would stop it.
        store.SetInt("n", 3);
        Assert.Equal(3, store.GetInt("n", 0));
    }

    [Fact]
    public void A_broken_file_is_reported_and_left_as_it_is()
    {
        using var folder = new TempFolder();
        byte[] garbage = new byte[3000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(folder.File("prefs.db"), garbage);

        var e = Assert.Throws<PreferenceStoreException>(() => PreferenceReader.ReadAll(folder.Path));

        Assert.Contains("prefs.db", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(["prefs.db"], folder.FileNames());
        Assert.Equal(garbage, File.ReadAllBytes(folder.File("prefs.db")));
    }

    [Fact]
    public void Values_a_loose_table_holds_beyond_ints_and_texts_are_listed_as_unreadable_and_the_rest_is_read()
    {
        using var folder = new TempFolder();
        // The value column has no declared type, so SQLite keeps each value as it was inserted:
        // integer, text, real, blob or null. The last number is 2^40, too wide for an int.
        HeldWriteLock.Run(folder.File("prefs.db"),
            "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value); " +
            "PRAGMA application_id = 1347568966; PRAGMA user_version = 1; " +
            "INSERT INTO prefs VALUES ('n', 3), ('s', 'text'), ('r', 1.5), ('b', x'0102'), ('z', NULL), ('w', 1099511627776)");

        PreferenceListing listing = PreferenceReader.Read(folder.Path);

        // Both lists come back in key order, not in the order of insertion: r was inserted before
        // b but is listed after it. The wide number arrives as a long, and ReadAll gives the
        // readable entries without failing on the other three.
        Assert.Equal([new KeyValuePair<string, object>("n", 3), new("s", "text"), new("w", 1099511627776L)], listing.Entries);
        Assert.Equal(["\"b\" (blob of 2 bytes)", "\"r\" (real 1.5)", "\"z\" (null)"], listing.Unreadable);
        Assert.Equal("""{"n":3,"s":"text","w":1099511627776}""", PreferenceReader.ToJson(PreferenceReader.ReadAll(folder.Path)));
    }

    [Fact]
    public void A_store_named_like_a_folder_is_reported_as_a_folder()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("prefs.db"));

        var e = Assert.Throws<PreferenceStoreException>(() => PreferenceReader.ReadAll(folder.Path));

        Assert.Contains("folder", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_log_left_without_its_index_is_read_and_nothing_is_created_beside_it()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.db");
        using (PreferenceStore store = PreferenceStore.Open(folder.Path))
            store.SetInt("n", 1);
        // A program that ended without its last checkpoint and lost the index: the newest value only in the log.
        using (var keep = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            keep.Open();
            using var command = keep.CreateCommand();
            // With automatic checkpoints off, the update to 3 stays in the -wal file while the
            // main file still holds 1.
            command.CommandText = "PRAGMA wal_autocheckpoint = 0; UPDATE prefs SET value = 3 WHERE key = 'n'";
            command.ExecuteNonQuery();
            // Both files must be copied while this connection is open: closing the last one moves
            // the log into the main file and removes it.
            File.Copy(path, folder.File("copy.db"));
            File.Copy(path + "-wal", folder.File("copy.db-wal"));
        }
        // The file at this path took in the 3 when the connection closed. Replacing it with the
        // older copy means that 3 can be found only by reading the log.
        File.Delete(path);
        File.Move(folder.File("copy.db"), path);
        File.Move(folder.File("copy.db-wal"), path + "-wal");
        // Taken before the read, so that an index file created by opening the database would show
        // up as an extra name.
        string[] files = folder.FileNames();

        Assert.Equal([new KeyValuePair<string, object>("n", 3)], PreferenceReader.ReadAll(folder.Path));
        Assert.Equal(files, folder.FileNames());
    }

    [Fact]
    public void Json_has_numbers_for_ints_and_strings_for_texts_and_survives_awkward_text()
    {
        KeyValuePair<string, object>[] entries =
        [
            new("count", -20),
            new("digits", "12"),
            new("quote \"and\" slash\\", "line\nbreak\ttab <b>&</b> Zoë 🍌"),
            new("empty", ""),
        ];

        string json = PreferenceReader.ToJson(entries);

        // The line break inside the text value must be escaped, or it would appear here as a raw
        // one.
        Assert.DoesNotContain('\n', json);
        using JsonDocument document = JsonDocument.Parse(json);
        JsonElement root = document.RootElement;
        Assert.Equal(JsonValueKind.Number, root.GetProperty("count").ValueKind);
        Assert.Equal(-20, root.GetProperty("count").GetInt32());
        Assert.Equal(JsonValueKind.String, root.GetProperty("digits").ValueKind);
        Assert.Equal("12", root.GetProperty("digits").GetString());
        Assert.Equal("line\nbreak\ttab <b>&</b> Zoë 🍌", root.GetProperty("quote \"and\" slash\\").GetString());
        Assert.Equal("", root.GetProperty("empty").GetString());
        Assert.Equal("{}", PreferenceReader.ToJson([]));
    }

    [Fact]
    public void A_single_value_is_printed_raw_with_invariant_digits()
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // A format call that follows the current culture would now print -20 as ~20.
        odd.NumberFormat.NegativeSign = "~";
        CultureInfo.CurrentCulture = odd;
        try
        {
            Assert.Equal("-20", PreferenceReader.FormatValue(-20));
            Assert.Equal("\"quoted\" text", PreferenceReader.FormatValue("\"quoted\" text"));
        }
        finally
        {
            // Restored even when an assertion throws, so the odd sign does not reach code that
            // runs later.
            CultureInfo.CurrentCulture = previous;
        }
    }
}
