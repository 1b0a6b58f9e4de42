using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// With no display to open a window on (none named, or one named that no X server answers on), the
/// game says so in one sentence and exits 1 before it makes anything.
public sealed class NoDisplayTests
{
    public static TheoryData<string> Displays => ["none", "dead"];

    private static Dictionary<string, string> Environment(string display) => display switch
    {
        "none" => new(GameCommand.Headless),
        _ => new() { ["DISPLAY"] = VirtualDisplay.Unanswered(), ["ALSOFT_DRIVERS"] = "null" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public async Task Without_a_display_the_game_stops_with_one_plain_sentence(string display)
    {
        using var data = new TempFolder();
        string png = data.File("frame.png");

        ProcessResult run = await GameCommand.RunAsync(Environment(display), "--data-dir", data.Path, "--screenshot", png, "--after-frames", "5");

        run.AssertExitCode(1);
        Assert.False(File.Exists(png), "a screenshot was saved without a display");
        Assert.DoesNotContain(run.StderrLines, static line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", run.Stderr);
        // The player reads exactly one sentence, and no log line: nothing was started.
        string sentence = Assert.Single(run.StderrLines);
        Assert.Contains("display", sentence, StringComparison.OrdinalIgnoreCase);
        Assert.EndsWith(".", sentence);
    }

    [Theory]
    [MemberData(nameof(Displays))]
    public async Task Without_a_display_no_data_folder_or_log_is_made(string display)
    {
        using var parent = new TempFolder();
        string data = parent.File("data");

        // A screenshot ends a game that did start (unseen) after a few frames, rather than never.
        ProcessResult run = await GameCommand.RunAsync(Environment(display), "--data-dir", data, "--screenshot", parent.File("frame.png"), "--after-frames", "5");

        run.AssertExitCode(1);
        Assert.False(Directory.Exists(data), "the data folder was created for a game that could not open");
    }
}
