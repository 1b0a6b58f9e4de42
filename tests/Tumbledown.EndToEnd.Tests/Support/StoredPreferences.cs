using Microsoft.Data.Sqlite;
using Tumbledown.Engine.Storage;

namespace Tumbledown.EndToEnd.Support;

/// A data folder's preferences: filled before a launch through the game's own store, read back
/// after it through `prefs get`, as a player's tools would.
public static class StoredPreferences
{
    public static void SetInt(string dataFolder, string key, int value)
    {
        using (PreferenceStore store = PreferenceStore.Open(dataFolder))
            store.SetInt(key, value);
        // The game opens the same file next: no pooled handle of ours may still hold it.
        SqliteConnection.ClearAllPools();
    }

    /// The stored value as `prefs get` prints it, or null when the key is absent.
    public static async Task<string?> GetAsync(string dataFolder, string key)
    {
        ProcessResult get = await GameCommand.RunAsync(GameCommand.Headless, "prefs", "get", key, "--data-dir", dataFolder);
        if (get.ExitCode == 1 && get.StdoutLines.Count == 0)
            return null;
        get.AssertExitCode(0);
        return get.Stdout.Trim();
    }
}
