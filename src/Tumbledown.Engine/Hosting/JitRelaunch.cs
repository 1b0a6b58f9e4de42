using System.Diagnostics;
using System.Reflection;
using System.Reflection.PortableExecutable;

namespace Tumbledown.Engine.Hosting;

/// Runs a command again in a child process whose runtime compiles some assemblies with the
/// optimising JIT from their first call: tiered compilation off, and their ahead-of-time code (the
/// shipped build has some) ignored. The window launches fastest with tiered compilation and
/// ahead-of-time code, but a command that times the fixed step wants the JIT's best code for it at
/// once: it runs the step more than twice as fast. The runtime reads both settings only at start,
/// from its environment, so it takes a process of its own.
public static class JitRelaunch
{
    /// The runtime's own settings.
    public const string TieredVariable = "DOTNET_TieredCompilation";
    public const string ExcludeVariable = "DOTNET_ReadyToRunExcludeList";

    /// Whether to run again: this process was not started so.
    public static bool Needed(Func<string, string?> environment) => environment(TieredVariable) != "0";

    /// What the child's environment adds: tiered compilation off, and the assemblies that carry
    /// ahead-of-time code named (simple names, ';'-separated) for the runtime to ignore it.
    public static IReadOnlyDictionary<string, string> ChildEnvironment(IReadOnlyList<Assembly> assemblies)
    {
        var variables = new Dictionary<string, string> { [TieredVariable] = "0" };
        string[] compiled = [.. assemblies.Where(CarriesNativeCode).Select(a => a.GetName().Name!)];
        if (compiled.Length > 0)
            variables[ExcludeVariable] = string.Join(';', compiled);
        return variables;
    }

    /// The child's program and arguments: through the `dotnet` host when that is what started this
    /// process (then the entry assembly comes first), else this program itself.
    public static (string Program, IReadOnlyList<string> Arguments) CommandFor(string processPath, string entryAssemblyPath, IReadOnlyList<string> args)
    {
        string name = processPath[(processPath.LastIndexOfAny(['/', '\\']) + 1)..];
        bool viaHost = name.Equals("dotnet", StringComparison.OrdinalIgnoreCase) || name.Equals("dotnet.exe", StringComparison.OrdinalIgnoreCase);
        return viaHost ? (processPath, [entryAssemblyPath, .. args]) : (processPath, [.. args]);
    }

    /// Runs this program again with the same arguments and standard streams; returns the child's exit code.
    public static int Run(IReadOnlyList<Assembly> assemblies, IReadOnlyList<string> args)
    {
        string processPath = Environment.ProcessPath ?? throw new InvalidOperationException("The program's own path is unknown.");
        string entry = Assembly.GetEntryAssembly()?.Location ?? throw new InvalidOperationException("The entry assembly's path is unknown.");
        (string program, IReadOnlyList<string> arguments) = CommandFor(processPath, entry, args);
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (string a in arguments)
            start.ArgumentList.Add(a);
        foreach ((string name, string value) in ChildEnvironment(assemblies))
            start.Environment[name] = value;
        using Process child = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {program}.");
        child.WaitForExit();
        return child.ExitCode;
    }

    // An assembly compiled ahead of time has a native header in its CLI header.
    private static bool CarriesNativeCode(Assembly assembly)
    {
        if (string.IsNullOrEmpty(assembly.Location))
            return false;
        using FileStream file = File.OpenRead(assembly.Location);
        using var reader = new PEReader(file);
        return reader.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }
}
