using System.CommandLine;
using System.CommandLine.Parsing;
using Tumbledown.Desktop.Commands;

namespace Tumbledown.Desktop;

/// The program's command line: the windowed game, or the `simulate`, `prefs` and `calendar` commands. A command
/// line it cannot act on gets one line on stderr, naming the command, and exit code 2; `--help`
/// (or `-h`) works on every command and exits 0, as does `--version` on the program.
public static class TumbledownCommandLine
{
    public const int BadUsage = 2;
    private const string ProgramName = "Tumbledown";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        Option<string?> dataDir = OptionValues.DataDir();
        var root = new RootCommand("A portrait arcade game: steer left and right and drop from platform to platform.") { dataDir };
        var window = new WindowCommandLine.Definition(root, dataDir);
        root.SetAction(parsed => WindowedGame.Run(window.Read(parsed)));
        root.Subcommands.Add(new SimulateCommandLine(dataDir, stdout));
        root.Subcommands.Add(new PrefsCommandLine(dataDir, stdout, stderr));
        root.Subcommands.Add(new CalendarCommandLine(dataDir, stdout, stderr));

        // Words are taken as typed: no "@file" expanded into more words, no "[directive]".
        root.Directives.Clear();
        ParseResult parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parsed.Errors.Count > 0)
        {
            string name = CommandName(parsed.CommandResult);
            stderr.WriteLine($"{name}: {Describe(parsed.Errors)} (see {(name == ProgramName ? "" : name + " ")}--help)");
            return BadUsage;
        }
        return parsed.Invoke(new InvocationConfiguration
        {
            Output = stdout,
            Error = stderr,
            // An unexpected failure is the program's to report, in one sentence, never as a stack trace.
            EnableDefaultExceptionHandler = false,
            ProcessTerminationTimeout = null,
        });
    }

    // The top command the line was for ("prefs" for `prefs get`), or the program for the window.
    private static string CommandName(CommandResult result)
    {
        while (result.Parent is CommandResult { Parent: not null } parent)
            result = parent;
        return result.Parent is null ? ProgramName : result.Command.Name;
    }

    private static string Describe(IReadOnlyList<ParseError> errors)
    {
        var messages = new List<string>(errors.Count);
        foreach (ParseError error in errors)
        {
            // One line whatever the library's wording: its lists come on lines of their own.
            string message = string.Join(' ', error.Message.Split((char[])['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).TrimEnd('.');
            if (!messages.Contains(message))
                messages.Add(message);
        }
        return string.Join("; ", messages);
    }
}
