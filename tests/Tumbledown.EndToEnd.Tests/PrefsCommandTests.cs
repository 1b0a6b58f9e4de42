using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

public sealed class PrefsCommandTests
{
    [Fact]
    public async Task Listing_a_folder_never_used_prints_an_empty_object_and_creates_nothing()
    {
        using var parent = new TempFolder();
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
}
