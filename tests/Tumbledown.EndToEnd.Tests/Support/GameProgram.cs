using System.Reflection;

namespace Tumbledown.EndToEnd.Support;

/// The built game, run as `dotnet Tumbledown.dll` with the .NET host of this test run. The build
/// records the path (see the project file); TUMBLEDOWN_PROGRAM overrides it.
public static class GameProgram
{
    public const string OverrideVariable = "TUMBLEDOWN_PROGRAM";

    private static readonly Lazy<string> LazyAssemblyPath = new(() => Locate("TumbledownProgram", OverrideVariable, "src/Tumbledown"));

    private static readonly Lazy<string> LazyMenuDriverPath = new(() => Locate("MenuDriverProgram", "TUMBLEDOWN_MENU_DRIVER", "tests/Tumbledown.MenuDriver"));

    public static string AssemblyPath => LazyAssemblyPath.Value;

    /// tests/Tumbledown.MenuDriver: the real menu, headless, claiming a gift or buying a hero.
    public static string MenuDriverPath => LazyMenuDriverPath.Value;

    /// The `dotnet` muxer: the one running these tests when it can be found, so that a test run
    /// with a private SDK starts the game on the same runtime.
    public static string Host { get; } = FindHost();

    private static string Locate(string metadataKey, string overrideVariable, string project)
    {
        string? path = Environment.GetEnvironmentVariable(overrideVariable);
        if (string.IsNullOrEmpty(path))
        {
            foreach (AssemblyMetadataAttribute entry in typeof(GameProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            {
                if (entry.Key == metadataKey)
                    path = entry.Value;
            }
        }
        string name = Path.GetFileName(project) + ".dll";
        if (string.IsNullOrEmpty(path))
            throw new InvalidOperationException($"The test assembly does not know where {name} is; build the test project with dotnet build or set {overrideVariable}.");
        if (!File.Exists(path))
            throw new InvalidOperationException($"{name} is not at {path}; build {project} in the same configuration, or set {overrideVariable}.");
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
