using System.Reflection;

namespace Tumbledown.Testing;

/// The version the build set (`<Version>` of Directory.Build.props), as the project file hands it to
/// this test assembly: what the game must show, whatever way it reads its own.
public static class BuildVersion
{
    public static string Text { get; } = typeof(BuildVersion).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(static a => a.Key == "BuildVersion").Value!;
}
