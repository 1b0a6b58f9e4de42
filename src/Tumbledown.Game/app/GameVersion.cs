using System.Reflection;

namespace Tumbledown.App;

/// The game's version, set once for the whole build (`<Version>` in Directory.Build.props): the
/// command line's `--version`, the log's first line and the settings box all read it here.
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { Length: > 0 } version
            ? version
            : "unknown";
}
