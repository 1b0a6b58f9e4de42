/*
 * Runs the game in a window for ten frames on a data folder whose preferences file is plain text,
 * then checks the folder, the log and, through a second headless run, the launch count in the new
 * store.
 */
using System.Text;
using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

[Collection(WindowCollection.Name)]
public sealed class BrokenPreferencesTests(VirtualDisplay display)
{
    private const string PreferencesFile = "prefs.db";
    private const string LaunchCountKey = "__platform.launchCount";

    [WindowFact]
    public async Task A_preferences_file_that_is_not_a_database_is_set_aside_and_the_game_starts_fresh()
    {
        using var data = new TempFolder();
        byte[] garbage = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("these are not the bytes of a database\n", 100)));
        File.WriteAllBytes(data.File(PreferencesFile), garbage);
        string png = data.File("frame.png");

        ProcessResult run = await GameCommand.RunAsync(display.Environment(), "--data-dir", data.Path, "--screenshot", png, "--after-frames", "10");

        run.AssertExitCode(0);
        Assert.True(File.Exists(png), "the game saved no screenshot");
        // The wildcard leaves the suffix open, but exactly one such copy may exist, and it must
        // hold the 3,800 bytes written above, byte for byte.
        string broken = Assert.Single(Directory.GetFiles(data.Path, PreferencesFile + ".broken-*"));
        Assert.Equal(garbage, File.ReadAllBytes(broken));
        // The log must mention the move once and give the full file name, so that the copy can be
        // found from the log alone.
        string mention = Assert.Single(GameLog.Containing(GameLog.Read(data.Path), PreferencesFile + ".broken-"));
        Assert.Contains(Path.GetFileName(broken), mention);

        // The fresh store works: this was its first launch.
        ProcessResult launches = await GameCommand.RunAsync(GameCommand.Headless, "prefs", "get", LaunchCountKey, "--data-dir", data.Path);
        launches.AssertExitCode(0);
        Assert.Equal("1", launches.Stdout.Trim());
    }
}
