using System.ComponentModel;
using System.Diagnostics;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Services;

/// Hands an address to the operating system's opener (xdg-open, open, or explorer) as one argument,
/// started directly, never through a shell, so no character of the address is read as a command.
/// The opener is started by its absolute path, found in the system's own folders or the absolute
/// entries of PATH: never in the working directory (where a bare name would be looked up first,
/// so an `xdg-open` planted in the folder the game was started from would run). Anything that is
/// not an http or https address is refused with one log line.
public sealed class SystemLinkOpener : ILinkOpener
{
    // Where each system keeps its opener when PATH does not say.
    private static readonly string[] UnixFolders = ["/usr/local/bin", "/usr/bin", "/bin"];

    private readonly string? _searchPath;

    /// searchPath: the folders to look in, as PATH lists them (the process's PATH when null).
    public SystemLinkOpener(string? searchPath = null) => _searchPath = searchPath;

    public void Open(string address)
    {
        using Process? opener = Start(address);
    }

    /// Starts the opener on address and hands back its process, or null (after one log line) when
    /// the address or the opener is not there to open.
    internal Process? Start(string address)
    {
        if (WebAddress.ToOpen(address) is not string kept)
        {
            Log.Warn($"links: {StoredText.Quote(address ?? "")} is not an http or https address; not opened");
            return null;
        }
        string name = OpenerName;
        if (Find(name, _searchPath ?? Environment.GetEnvironmentVariable("PATH")) is not string program)
        {
            Log.Warn($"links: no {name} in the system's folders to open {StoredText.Quote(kept)} with; not opened");
            return null;
        }
        ProcessStartInfo start = Command(program, kept);
        try
        {
            return Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"links: could not open {StoredText.Quote(kept)} with {program} ({e.Message})");
            return null;
        }
    }

    /// The process that opens `address` with the opener at `program`: the address is the one and only argument.
    public static ProcessStartInfo Command(string program, string address)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }

    private static string OpenerName => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// The absolute path of the program `name`: the first executable file of that name in an
    /// absolute entry of searchPath, then in the system's own folders; null when there is none.
    /// Empty, "." and other relative entries name the working directory: they are passed over.
    internal static string? Find(string name, string? searchPath)
    {
        if (OperatingSystem.IsWindows())
        {
            string windows = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), name);
            return File.Exists(windows) ? windows : null;
        }
        IEnumerable<string> folders = (searchPath ?? "").Split(Path.PathSeparator).Where(Path.IsPathRooted).Concat(UnixFolders);
        foreach (string folder in folders)
        {
            string candidate = Path.Combine(folder, name);
            if (IsExecutableFile(candidate))
                return candidate;
        }
        return null;
    }

    private static bool IsExecutableFile(string path)
    {
        const UnixFileMode AnyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        if (OperatingSystem.IsWindows())
            return File.Exists(path);
        try
        {
            return File.Exists(path) && (File.GetUnixFileMode(path) & AnyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
