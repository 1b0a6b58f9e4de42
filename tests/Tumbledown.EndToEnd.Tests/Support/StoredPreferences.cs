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

    /// Today's daily gift already claimed, so the calendar does not open by itself over a test that
    /// is about something else. The start is written in the round-trip form, which the game reads
    /// whatever the culture it runs under.
    public static void GiftClaimedToday(string dataFolder)
    {
        using (PreferenceStore store = PreferenceStore.Open(dataFolder))
        {
            store.SetString("firstDay", DateTime.Now.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            store.SetInt("max_days_reward", 7);
            store.SetString("rewardsString", "1000000");
        }
        SqliteConnection.ClearAllPools();
    }

    /// Holds the store's write lock, as another copy of the game in the middle of a write would, until
    /// disposed: the game's writes meanwhile wait, then are kept in memory.
    public static IDisposable HoldWriteLock(string dataFolder)
    {
        var connection = new SqliteConnection($"Data Source={Path.Combine(dataFolder, "prefs.db")};Pooling=False");
        connection.Open();
        using (SqliteCommand begin = connection.CreateCommand())
        {
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }
        return connection;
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
