/*
 * Drives `prefs list` and `prefs get` as child processes and judges their three outlets apart: the
 * exit code, the values on stdout, and the complaints on stderr. Exit code 1 stands for a key or
 * store that cannot be read, 2 for a command line that is wrong. Each test prepares its folder
 * first, whether absent, empty, or holding a prefs.db made by hand.
 */
using Microsoft.Data.Sqlite;
using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

public sealed class PrefsCommandTests
{
    [Fact]
    public async Task Listing_a_folder_never_used_prints_an_empty_object_and_creates_nothing()
    {
        using var parent = new TempFolder();
        // A path inside the temporary folder that is not created here, so the last assertion can
        // tell whether listing made it.
        string data = parent.File("never-used");

        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, "prefs", "list", "--data-dir", data);

        run.AssertExitCode(0);
        Assert.Equal("{}", run.Stdout.Trim());
        Assert.False(Directory.Exists(data), "prefs list created the data folder");
    }

    [Fact]
    public async Task Getting_a_key_never_stored_exits_1_with_one_line()
    {
        using var data = new TempFolder();

        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, "prefs", "get", "nothere", "--data-dir", data.Path);

        run.AssertExitCode(1);
        Assert.Empty(run.StdoutLines);
        Assert.Contains("nothere", Assert.Single(run.StderrLines));
    }

    /// <summary>
    /// Each string is split at its spaces into arguments: "remove nothere" becomes two, and the
    /// empty one adds none, which leaves `prefs` followed directly by --data-dir.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("remove nothere")]
    [InlineData("get")]
    [InlineData("list --bogus")]
    public async Task A_bad_command_line_exits_2_with_one_line(string words)
    {
        using var data = new TempFolder();

        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless,
            ["prefs", .. words.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--data-dir", data.Path]);

        run.AssertExitCode(2);
        Assert.Empty(run.StdoutLines);
        Assert.StartsWith("prefs: ", Assert.Single(run.StderrLines));
    }

    [Fact]
    public async Task Values_that_are_neither_integers_nor_texts_are_named_in_one_line_and_the_rest_is_listed()
    {
        using var data = new TempFolder();
        // Without pooling, disposing the connection really closes the file, so no handle is left
        // on it when the commands open it.
        using (var connection = new SqliteConnection($"Data Source={data.File("prefs.db")};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            // The value column has no declared type, so SQLite keeps each value as inserted: an
            // integer, a real, a blob and a null in one column.
            command.CommandText =
                "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value); PRAGMA application_id = 1347568966; PRAGMA user_version = 1; " +
                "INSERT INTO prefs VALUES ('totalScore', 12), ('odd', 2.5), ('blob', x'00'), ('none', NULL)";
            command.ExecuteNonQuery();
        }

        ProcessResult list = await GameCommand.RunAsync(GameCommand.Headless, "prefs", "list", "--data-dir", data.Path);
        ProcessResult get = await GameCommand.RunAsync(GameCommand.Headless, "prefs", "get", "odd", "--data-dir", data.Path);

        list.AssertExitCode(0);
        // One of the four rows is an integer and is listed; the other three share the single
        // stderr line, and the exit code stays 0.
        Assert.Equal("""{"totalScore":12}""", list.Stdout.Trim());
        string unreadable = Assert.Single(list.StderrLines);
        Assert.Contains("\"odd\" (real 2.5)", unreadable);
        Assert.Contains("\"blob\"", unreadable);
        Assert.Contains("\"none\" (null)", unreadable);
        // Asked for by name, the same unreadable value is a failure, since there is nothing else
        // to print.
        get.AssertExitCode(1);
        Assert.Empty(get.StdoutLines);
    }

    [Fact]
    public async Task A_store_that_is_a_folder_is_named_as_one_and_exits_1()
    {
        using var data = new TempFolder();
        // A directory takes the name where the store's file belongs, so the path exists but cannot
        // be opened as a file.
        Directory.CreateDirectory(data.File("prefs.db"));

        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, "prefs", "list", "--data-dir", data.Path);

        run.AssertExitCode(1);
        Assert.Empty(run.StdoutLines);
        Assert.Contains("folder", Assert.Single(run.StderrLines));
    }
}
