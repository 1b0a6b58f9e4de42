namespace Tumbledown.EndToEnd.Support;

/// Programs the window tests borrow from the machine (Debian packages xvfb and xdotool).
public static class HostTools
{
    public const string Xvfb = "Xvfb";
    public const string Xdotool = "xdotool";

    /// ImageMagick's screen grabber.
    public const string Import = "import";

    /// The full path of an executable on PATH, or null.
    public static string? Find(string name)
    {
        string[] folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (string folder in folders)
        {
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(candidate) & UnixFileMode.UserExecute) != 0))
                return candidate;
        }
        return null;
    }

    public static string Require(string name) =>
        Find(name) ?? throw new InvalidOperationException($"{name} is not on PATH");

    /// Why a window test cannot run here, or null when it can.
    public static string? WindowTestSkipReason(string? alsoNeeds, string? andNeeds = null)
    {
        if (!OperatingSystem.IsLinux())
            return "window tests run on Linux only";
        var missing = new List<string>();
        foreach (string? tool in (string?[])[Xvfb, alsoNeeds, andNeeds])
        {
            if (tool is not null && Find(tool) is null)
                missing.Add(tool);
        }
        return missing.Count == 0 ? null : $"{string.Join(" and ", missing)} not installed (Debian packages xvfb, xdotool, imagemagick)";
    }
}
