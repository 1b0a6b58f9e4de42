/*
 * Checks which data folder is chosen from an explicit path, an environment lookup and two base
 * folders, and how that folder is made on disk. The choice runs on a DataFolderSources filled with
 * fixed values, so the result does not hang on the machine's own settings. Prepare is run against
 * real paths inside a TempFolder.
 */
using Tumbledown.Engine.Storage;

namespace Tumbledown.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/player/.local/share";
    private const string Temp = "/tmp";

    [Theory]
    [InlineData("/games/explicit", "/env/dir", Home, "/games/explicit")]
    [InlineData(null, "/env/dir", Home, "/env/dir")]
    [InlineData("  ", "/env/dir", Home, "/env/dir")]
    [InlineData(null, null, Home, Home + "/Tumbledown")]
    [InlineData(null, "", Home, Home + "/Tumbledown")]
    [InlineData(null, null, "", Temp + "/Tumbledown")]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_user_folder(
        string? explicitPath, string? environment, string localApplicationData, string expected)
    {
        // Any other variable name is answered with /wrong/variable, so asking for the wrong one
        // fails the rows that get past the explicit path.
        var sources = new DataFolderSources(
            name => name == "TUMBLEDOWN_DATA_DIR" ? environment : "/wrong/variable",
            localApplicationData,
            Temp);

        Assert.Equal(Path.GetFullPath(expected), DataFolder.Resolve(explicitPath, sources));
    }

    [Fact]
    public void A_relative_path_is_taken_from_the_current_directory()
    {
        var sources = new DataFolderSources(_ => null, Home, Temp);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataFolder.Resolve("saves", sources));
    }

    [Fact]
    public void Prepare_creates_the_folder_and_survives_one_that_cannot_be()
    {
        using var folder = new TempFolder();
        string wanted = Path.Combine(folder.Path, "a", "b");
        File.WriteAllText(folder.File("file"), "");
        // The parent of this path is an ordinary file, so no directory can be made there.
        string impossible = Path.Combine(folder.File("file"), "data");

        Assert.Equal(wanted, DataFolder.Prepare(wanted));
        Assert.True(Directory.Exists(wanted));
        Assert.Equal(impossible, DataFolder.Prepare(impossible));
    }
}
