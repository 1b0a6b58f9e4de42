using System.Reflection;

namespace Tumbledown.EndToEnd.Support;

/// The built game, run as `dotnet Tumbledown.dll` with the .NET host of this test run. The build
/// records the path (see the project file); TUMBLEDOWN_PROGRAM overrides it.
public static class GameProgram
{
    public const string OverrideVariable = "TUMBLEDOWN_PROGRAM";
    private const string MetadataKey = "TumbledownProgram";

    private static readonly Lazy<string> LazyAssemblyPath = new(Locate);

    public static string AssemblyPath => LazyAssemblyPath.Value;

    /// The `dotnet` muxer: the one running these tests when it can be found, so that a test run
    /// with a private SDK starts the game on the same runtime.
    public static string Host { get; } = FindHost();

    private static string Locate()
    {
        string? path = Environment.GetEnvironmentVariable(OverrideVariable);
        if (string.IsNullOrEmpty(path))
        {
            foreach (AssemblyMetadataAttribute entry in typeof(GameProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            {
                if (entry.Key == MetadataKey)
                    path = entry.Value;
            }
        }
        if (string.IsNullOrEmpty(path))
            throw new InvalidOperationException($"The test assembly does not know where Tumbledown.dll is; build the test project with dotnet build or set {OverrideVariable}.");
        if (!File.Exists(path))
            throw new InvalidOperationException($"Tumbledown.dll is not at {path}; build src/Tumbledown in the same configuration, or set {OverrideVariable}.");
        return path;
    }

    private static string FindHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
            return current;
        string? fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
            return fromCli;
        return "dotnet";
    }
}
