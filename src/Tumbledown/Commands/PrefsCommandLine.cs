/*
 * Routes the two subcommands to PrefsCommand.Run, telling them apart by the action name, and
 * returns its result as the exit code.
 */
using System.CommandLine;

namespace Tumbledown.Desktop.Commands;

/// `prefs list [--data-dir DIR]` and `prefs get KEY [--data-dir DIR]`.
internal sealed class PrefsCommandLine : Command
{
    public PrefsCommandLine(Option<string?> dataDir, TextWriter stdout, TextWriter stderr) : base(PrefsCommand.Name, "show what the game has saved, changing nothing")
    {
        var list = new Command(PrefsCommand.List, "print every stored value as one JSON object");
        // The key can be null because Run returns for List before looking at it.
        list.SetAction(parsed => PrefsCommand.Run(PrefsCommand.List, null, parsed.GetValue(dataDir), stdout, stderr));

        var key = new Argument<string>("KEY") { Description = "the stored name" };
        // The argument is required, so a missing KEY fails in parsing and Run gets a key.
        var get = new Command(PrefsCommand.Get, "print one stored value; exit 1 when absent") { key };
        get.SetAction(parsed => PrefsCommand.Run(PrefsCommand.Get, parsed.GetValue(key), parsed.GetValue(dataDir), stdout, stderr));

        Subcommands.Add(list);
        Subcommands.Add(get);
    }
}
