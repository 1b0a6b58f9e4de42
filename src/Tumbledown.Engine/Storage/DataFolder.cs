namespace Tumbledown.Engine.Storage;

/// Where the program keeps its preferences, settings and log.
public static class DataFolder
{
    public const string EnvironmentVariable = "TUMBLEDOWN_DATA_DIR";
    public const string FolderName = "Tumbledown";

    /// The explicit path (from the command line), else the environment variable, else
    /// `<per-user application data>/Tumbledown` (`~/.local/share/Tumbledown` on Linux), else,
    /// on a system with no such folder, `<temp>/Tumbledown`. Blank values count as unset.
    /// Relative paths are taken from the current directory. Touches nothing.
    public static string Resolve(string? explicitPath, DataFolderSources sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        if (!string.IsNullOrWhiteSpace(explicitPath))
            return Path.GetFullPath(explicitPath);
        string? fromEnvironment = sources.EnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        string root = string.IsNullOrWhiteSpace(sources.LocalApplicationData) ? sources.TempFolder : sources.LocalApplicationData;
        return Path.GetFullPath(Path.Combine(root, FolderName));
    }

    /// Resolves the folder for this process and creates it. A folder that cannot be created is
    /// still returned: the preference store then keeps its values in memory and says so in the
    /// log, and the log file reports that it cannot be written.
    public static string Prepare(string? explicitPath)
    {
        string folder = Resolve(explicitPath, DataFolderSources.FromProcess());
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reported by the users of the folder, each with its own consequence.
        }
        return folder;
    }
}
