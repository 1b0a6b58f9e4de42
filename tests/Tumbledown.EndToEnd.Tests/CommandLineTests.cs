/*
 * Runs the program through GameCommand with a chosen environment and chosen words, then judges it
 * by exit code, stdout, stderr and what is left on disk. Two theories draw their cases from
 * tables, one of refused lines and one of help requests; a third repeats one help and one error
 * under other locales. Each run has TUMBLEDOWN_DATA_DIR set to a path in the test's own TempFolder
 * that nothing creates beforehand, so a default store opened by mistake would appear there and not
 * among a user's saves.
 */
using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// The command line is checked whole before anything starts: a line the program cannot act on is
/// one line on stderr and exit code 2, and touches no folder, not even the default saves.
public sealed class CommandLineTests
{
    // Stand-ins in the cases below, replaced by paths of the test's own temporary folder.
    private const string Folder = "{folder}";
    /// <summary>
    /// Holds the Folder token itself, so the one Replace of Folder resolves both: with a scratch
    /// folder /tmp/x this becomes /tmp/x/missing. No test creates it, which makes it a parent
    /// folder that does not exist.
    /// </summary>
    private const string Missing = "{folder}/missing";

    /// <summary>
    /// The first item is the prefix stderr must carry before its colon: a subcommand's errors go
    /// under its own name, and "prefs get" still reports as "prefs". Rows such as --screenshot
    /// --fps put an option where a value belongs, so a parser that took --fps as the file name
    /// would fail them.
    /// </summary>
    public static TheoryData<string, string[]> BadLines => new()
    {
        // the command the message names, the words after the program
        { "Tumbledown", ["--screenshot", "--fps"] },
        { "Tumbledown", ["--screenshot", "--bogus"] },
        { "Tumbledown", ["--screenshot"] },
        { "Tumbledown", ["--screenshot", ""] },
        { "Tumbledown", ["--screenshot", "  "] },
        { "Tumbledown", ["--screenshot", Folder] },
        { "Tumbledown", ["--screenshot", Missing + "/frame.png"] },
        { "Tumbledown", ["--screenshot", "/proc/tumbledown-frame.png"] },
        { "Tumbledown", ["--data-dir", ""] },
        { "Tumbledown", ["--data-dir", " \t "] },
        { "Tumbledown", ["--data-dir", "--fps"] },
        { "Tumbledown", ["--size", "--fps"] },
        { "Tumbledown", ["--size", "10x10"] },
        { "Tumbledown", ["--seed", "one"] },
        { "Tumbledown", ["--after-frames", "0"] },
        { "Tumbledown", ["--windowed", "--fullscreen"] },
        { "Tumbledown", ["--bogus"] },
        { "Tumbledown", ["--version", "--fps"] },
        { "simulate", ["simulate", "--version"] },
        { "simulate", ["simulate", "--seed", "1", "--seconds", "1", "--data-dir", ""] },
        { "simulate", ["simulate", "--seed", "1", "--seconds", "1", "--data-dir", "   "] },
        { "simulate", ["simulate", "--seed", "1", "--seconds", "1", "--hold", "--autopilot"] },
        { "simulate", ["simulate", "--seed", "--seconds", "1"] },
        { "prefs", ["prefs", "list", "--data-dir", ""] },
        { "prefs", ["prefs", "get", "bestScore", "--data-dir", " "] },
        { "prefs", ["prefs", "get", "--data-dir"] },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public async Task A_bad_command_line_exits_2_with_one_line_and_touches_nothing(string command, string[] words)
    {
        using var scratch = new TempFolder();
        string defaultSaves = scratch.File("default-saves");
        var environment = new Dictionary<string, string> { ["TUMBLEDOWN_DATA_DIR"] = defaultSaves };
        // ConvertAll fills a new array, so the table's row stays as written. A word that is only
        // the token becomes the scratch folder itself, an existing directory given as the
        // screenshot's file.
        string[] arguments = Array.ConvertAll(words, word => word.Replace(Folder, scratch.Path, StringComparison.Ordinal));

        ProcessResult run = await GameCommand.RunAsync(environment, arguments);

        run.AssertExitCode(2);
        Assert.Empty(run.StdoutLines);
        // Single fails on no line as well as on two, and hands back the one line for the prefix
        // check.
        Assert.StartsWith($"{command}: ", Assert.Single(run.StderrLines));
        Assert.False(Directory.Exists(defaultSaves), "the default data folder was used");
        Assert.False(Directory.Exists(Missing.Replace(Folder, scratch.Path, StringComparison.Ordinal)), "a missing folder was created");
        // Scratch began empty, so this also catches a stray image or log that the two named folder
        // checks above would miss.
        Assert.Empty(Directory.GetFileSystemEntries(scratch.Path));
    }

    /// <summary>
    /// The second array is a minimum: an option missing from the output fails the case, an extra
    /// one does not.
    /// </summary>
    public static TheoryData<string[], string[]> HelpLines => new()
    {
        // the words, options the help must name
        { ["--help"], ["--version", "--data-dir", "--windowed", "--fullscreen", "--size", "--fps", "--seed", "--screenshot", "--after-frames", "simulate", "prefs"] },
        { ["-h"], ["--data-dir", "--screenshot"] },
        { ["simulate", "--help"], ["--seed", "--seconds", "--hold", "--autopilot", "--data-dir"] },
        { ["prefs", "--help"], ["list", "get", "--data-dir"] },
        { ["prefs", "get", "--help"], ["KEY", "--data-dir"] },
        { ["prefs", "list", "-h"], ["--data-dir"] },
    };

    [Theory]
    [MemberData(nameof(HelpLines))]
    public async Task Every_command_has_help_naming_its_options(string[] words, string[] named)
    {
        using var scratch = new TempFolder();
        var environment = new Dictionary<string, string> { ["TUMBLEDOWN_DATA_DIR"] = scratch.File("default-saves") };

        ProcessResult run = await GameCommand.RunAsync(environment, words);

        run.AssertExitCode(0);
        Assert.Empty(run.StderrLines);
        Assert.Contains("Usage:", run.Stdout);
        // Matched as substrings of the whole output, so order and layout are free.
        foreach (string name in named)
            Assert.Contains(name, run.Stdout);
        Assert.Empty(Directory.GetFileSystemEntries(scratch.Path));
    }

    /// Until the game's own texts are translated, what it prints is English in every language: the
    /// command-line library's headings and errors too (its translations are not shipped).
    [Theory]
    [InlineData("de_DE.UTF-8")]
    [InlineData("fr_FR.UTF-8")]
    [InlineData("ja_JP.UTF-8")]
    public async Task Help_and_errors_are_English_whatever_the_language(string locale)
    {
        using var scratch = new TempFolder();
        // LC_ALL overrides LANG and the other LC_ variables, so the case's language holds whatever
        // the host has set.
        var environment = new Dictionary<string, string>
        {
            ["LANG"] = locale,
            ["LC_ALL"] = locale,
            ["TUMBLEDOWN_DATA_DIR"] = scratch.File("default-saves"),
        };

        ProcessResult help = await GameCommand.RunAsync(environment, "--help");
        ProcessResult bad = await GameCommand.RunAsync(environment, "--bogus");

        help.AssertExitCode(0);
        // Headings are picked out as the lines ending in a colon, and compared as a whole list: a
        // translated, added or reordered one fails.
        string[] headings = [.. help.StdoutLines.Where(static line => line.EndsWith(':'))];
        Assert.Equal(["Description:", "Usage:", "Options:", "Commands:"], headings);
        bad.AssertExitCode(2);
        Assert.Equal("Tumbledown: Unrecognized command or argument '--bogus' (see --help)", Assert.Single(bad.StderrLines));
    }
}
