using System.Runtime.CompilerServices;

namespace Tumbledown.EndToEnd.Support;

/// The packages `release/build.sh VERSION` wrote, in the folder TUMBLEDOWN_RELEASE names
/// (release/out/VERSION); the tests of them are skipped, saying so, where it is not set.
public static class ReleasePackages
{
    public const string FolderVariable = "TUMBLEDOWN_RELEASE";

    public static string? Folder => Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } folder ? Path.GetFullPath(folder) : null;

    /// The version the packages were built for: the folder's name.
    public static string Version => Path.GetFileName(Folder!.TrimEnd('/'));

    public static string? Find(string fileName) =>
        Folder is { } folder && File.Exists(Path.Combine(folder, fileName)) ? Path.Combine(folder, fileName) : null;

    /// Why a test of `fileName` cannot run here, or null.
    public static string? SkipReason(string fileName) =>
        Folder is null ? $"{FolderVariable} not set (run release/build.sh VERSION and point it at release/out/VERSION)"
        : Find(fileName) is null ? $"{fileName} not built in {Folder}"
        : null;
}

/// A test of one release package; skipped where it was not built.
[AttributeUsage(AttributeTargets.Method)]
public sealed class ReleaseFactAttribute : FactAttribute
{
    /// `package` is the file's name with {version} for the version, e.g. "tumbledown-{version}-linux-x64.tar.gz".
    public ReleaseFactAttribute(string package, bool needsWindow = false, bool needsRootAndApt = false, [CallerMemberName] string test = "")
    {
        string? reason = ReleasePackages.Folder is null ? ReleasePackages.SkipReason(package)
            : ReleasePackages.SkipReason(package.Replace("{version}", ReleasePackages.Version, StringComparison.Ordinal));
        if (reason is null && needsWindow)
            reason = HostTools.WindowTestSkipReason(null);
        if (reason is null && needsRootAndApt)
        {
            reason = Environment.UserName != "root" ? "needs root, to install the package with apt"
                : HostTools.Find("apt-get") is null ? "needs apt-get (a Debian machine)"
                : File.Exists("/var/lib/dpkg/info/tumbledown.list") ? "tumbledown is installed already; remove it first (apt remove tumbledown)"
                : null;
        }
        if (reason is not null)
        {
            Skip = reason;
            DisplayName = $"{test} [SKIPPED: {reason}]";
        }
    }
}
