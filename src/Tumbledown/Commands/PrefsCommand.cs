using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Desktop.Commands;

/// `prefs list [--data-dir DIR]` prints every stored entry as one JSON object (integers as
/// numbers, texts as strings); `prefs get KEY [--data-dir DIR]` prints one raw value (digits, or
/// the text exactly as stored). Read-only: nothing is created or changed, not even a missing
/// folder or file (which lists as {}); a store that cannot be read is also named in the folder's
/// log. Values that are neither integers nor texts are left out and named in one line. Exit 0, 1
/// when the key is absent or unreadable or the file cannot be read (a folder in its place
/// included), 2 for a usage error; every message is one line on stderr.
public static class PrefsCommand
{
    public const string Name = "prefs";
    public const string List = "list";
    public const string Get = "get";

    private const int Ok = 0;
    private const int Failed = 1;

    /// action is List or Get (with its key); the command line is read by `PrefsCommandLine`.
    public static int Run(string action, string? key, string? dataDir, TextWriter stdout, TextWriter stderr)
    {
        string folder = DataFolder.Resolve(dataDir, DataFolderSources.FromProcess());
        OpenLog(folder);
        PreferenceListing listing;
        try
        {
            listing = PreferenceReader.Read(folder);
        }
        catch (PreferenceStoreException e)
        {
            Log.Error($"prefs: {e.Message}");
            stderr.WriteLine($"prefs: {e.Message}");
            return Failed;
        }
        if (listing.Unreadable.Count > 0)
            stderr.WriteLine($"prefs: could not read {listing.Unreadable.Count} stored value(s), neither an integer nor a text: {string.Join(", ", listing.Unreadable)}");

        if (action == List)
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

    // The folder's own log, for what goes wrong; never a new folder, and stderr keeps to the one
    // line the command prints itself.
    private static void OpenLog(string folder)
    {
        Log.ToStandardError = false;
        if (Directory.Exists(folder))
            Log.OpenFile(Path.Combine(folder, WindowedGame.LogFileName));
    }
}
