using System.Text.RegularExpressions;

namespace Tumbledown.Engine.Hosting;

/// Turns a native library that could not be loaded into one sentence for the player: which file is
/// missing and how to get it. The game ships its own native libraries (drawing, window, sound,
/// storage), so a missing one of those means a damaged install; a system library they need is named
/// with the Debian package that holds it.
public static partial class NativeLibraryProblem
{
    // System libraries the shipped native files (or SDL, which opens the graphics libraries itself)
    // need, and the Debian package of each.
    private static readonly Dictionary<string, string> DebianPackages = new(StringComparer.Ordinal)
    {
        ["libstdc++.so.6"] = "libstdc++6",
        ["libgcc_s.so.1"] = "libgcc-s1",
        ["libGL.so.1"] = "libgl1",
        ["libEGL.so.1"] = "libegl1",
        ["libX11.so.6"] = "libx11-6",
        ["libXext.so.6"] = "libxext6",
        ["libfontconfig.so.1"] = "libfontconfig1",
        ["libfreetype.so.6"] = "libfreetype6",
    };

    /// The sentence for a failure caused by a native library that could not be loaded, else null.
    public static string? Describe(Exception failure)
    {
        if (Find(failure) is not DllNotFoundException missing)
            return null;
        string message = missing.Message;
        string? library = LibraryName().Match(message) is { Success: true } named ? named.Groups["name"].Value : null;
        if (MissingDependencyOf(message, library) is string name)
        {
            return DebianPackages.TryGetValue(name, out string? package)
                ? $"Tumbledown cannot start: the system library {name} is missing; install it with your package manager (on Debian or Ubuntu: sudo apt install {package})."
                : $"Tumbledown cannot start: the system library {name} is missing; install the package that provides it with your package manager.";
        }
        return $"Tumbledown cannot start: its own file {library ?? "a native library"} is missing or damaged in the game's folder; reinstall the game.";
    }

    // The runtime lists one line per place it tried, "<path or name>: <loader's reason>"; glibc names
    // a missing dependency alone ("libfontconfig.so.1: cannot open …") or after the library that
    // needs it ("/…/libSkiaSharp.so: libfontconfig.so.1: cannot open …").
    private static string? MissingDependencyOf(string message, string? library)
    {
        foreach (Match line in NotFoundLine().Matches(message))
        {
            string name = line.Groups["dependency"].Success ? line.Groups["dependency"].Value : line.Groups["subject"].Value;
            if (name.Contains('/') || (library is not null && name.Contains(library, StringComparison.Ordinal)))
                continue;
            return name;
        }
        return null;
    }

    // The DllNotFoundException behind type initialisers, tasks and other wrappers, if any.
    private static Exception? Find(Exception? failure)
    {
        for (int depth = 0; failure is not null && depth < 16; depth++)
        {
            if (failure is DllNotFoundException)
                return failure;
            if (failure is AggregateException { InnerExceptions.Count: > 0 } aggregate)
                failure = aggregate.InnerExceptions[0];
            else
                failure = failure.InnerException;
        }
        return null;
    }

    [GeneratedRegex(@"^(?<subject>[^:\r\n]+): (?:(?<dependency>[^:\s/]+): )?cannot open shared object file", RegexOptions.Multiline)]
    private static partial Regex NotFoundLine();

    [GeneratedRegex(@"library '(?<name>[^']+)'")]
    private static partial Regex LibraryName();
}
