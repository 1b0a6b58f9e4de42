using Tumbledown.Engine.Storage;

namespace Tumbledown.Desktop.Commands;

/// `prefs list [--data-dir DIR]` prints every stored entry as one JSON object (integers as
/// numbers, texts as strings); `prefs get KEY [--data-dir DIR]` prints one raw value (digits, or
/// the text exactly as stored). Read-only: nothing is created or changed, not even a missing
/// folder or file (which lists as {}). Values that are neither integers nor texts are left out and
/// named in one line. Exit 0, 1 when the key is absent or unreadable or the file cannot be read
/// (a folder in its place included), 2 for a usage error; every message is one line on stderr.
public static class PrefsCommand
{
    public const string Name = "prefs";
    private const string Usage = "usage: prefs list [--data-dir DIR] | prefs get KEY [--data-dir DIR]";
    private const int Ok = 0;
    private const int Failed = 1;
    private const int BadUsage = 2;

    /// args are the words after `prefs`; a leading `prefs` is skipped, so the whole command line may be passed.
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        int start = args.Count > 0 && args[0] == Name ? 1 : 0;
        string? action = null;
        string? key = null;
        string? dataDir = null;
        for (int i = start; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "--data-dir")
            {
                if (i + 1 >= args.Count || dataDir is not null)
                    return UsageError(stderr, "--data-dir needs one folder");
                dataDir = args[++i];
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                return UsageError(stderr, $"unknown option {arg}");
            }
            else if (action is null)
            {
                if (arg is not ("list" or "get"))
                    return UsageError(stderr, $"unknown action {arg}");
                action = arg;
            }
            else if (action == "get" && key is null)
            {
                key = arg;
            }
            else
            {
                return UsageError(stderr, $"unexpected argument {arg}");
            }
        }
        if (action is null)
            return UsageError(stderr, "list or get is needed");
        if (action == "get" && key is null)
            return UsageError(stderr, "get needs a KEY");

        string folder = DataFolder.Resolve(dataDir, DataFolderSources.FromProcess());
        PreferenceListing listing;
        try
        {
            listing = PreferenceReader.Read(folder);
        }
        catch (PreferenceStoreException e)
        {
            stderr.WriteLine($"prefs: {e.Message}");
            return Failed;
        }
        if (listing.Unreadable.Count > 0)
            stderr.WriteLine($"prefs: could not read {listing.Unreadable.Count} stored value(s), neither an integer nor a text: {string.Join(", ", listing.Unreadable)}");

        if (action == "list")
        {
            stdout.WriteLine(PreferenceReader.ToJson(listing.Entries));
            return Ok;
        }
        foreach ((string name, object value) in listing.Entries)
        {
            if (name == key)
            {
                stdout.WriteLine(PreferenceReader.FormatValue(value));
                return Ok;
            }
        }
        stderr.WriteLine($"prefs: no readable value stored under {StoredText.Quote(key!)} in {folder}");
        return Failed;
    }

    private static int UsageError(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"prefs: {problem}; {Usage}");
        return BadUsage;
    }
}
