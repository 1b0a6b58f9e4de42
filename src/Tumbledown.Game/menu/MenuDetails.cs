using System.Reflection;

namespace Tumbledown.Menu;

/// What the settings box tells the player about this copy of the game.
/// `DataFolder` is null when the scene was built without one.
public sealed record MenuDetails(string Version, string? DataFolder)
{
    /// This game's version (its informational version, the build's commit cut to a short hash).
    public static MenuDetails For(string? dataFolder) => new(GameVersion(), dataFolder);

    public static string GameVersion()
    {
        string? version = typeof(MenuDetails).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version))
            return "unknown";
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        const int ShortHash = 7;
        return plus < 0 || version.Length - plus - 1 <= ShortHash ? version : version[..(plus + 1 + ShortHash)];
    }
}
