using System.Runtime.InteropServices;

namespace Tumbledown.EndToEnd.Support;

/// Runs a program as on a machine without some system libraries: in a private mount namespace the
/// system's library folder is covered by an overlay whose whiteouts remove the named files, so the
/// loader finds nothing of them (as after `apt remove`) while the rest of the machine, the X server
/// included, keeps them.
public static class HostLibraries
{
    public const string Unshare = "unshare";

    public static string Folder { get; } = RuntimeInformation.OSArchitecture == Architecture.Arm64
        ? "/usr/lib/aarch64-linux-gnu"
        : "/usr/lib/x86_64-linux-gnu";

    /// The command and arguments that run `program arguments…` with every file of the library folder
    /// whose name starts with one of `prefixes` hidden. `scratch` holds the overlay's own folders.
    public static (string FileName, IReadOnlyList<string> Arguments) Without(IReadOnlyList<string> prefixes, string scratch,
        string program, IEnumerable<string> arguments)
    {
        const string script =
            """
            set -e
            folder=$1 scratch=$2 prefixes=$3
            shift 3
            mkdir -p "$scratch/upper" "$scratch/work"
            for prefix in $prefixes; do
              for file in "$folder/$prefix"*; do
                [ -e "$file" ] || [ -L "$file" ] || continue
                mknod "$scratch/upper/${file##*/}" c 0 0
              done
            done
            mount -t overlay overlay -o "lowerdir=$folder,upperdir=$scratch/upper,workdir=$scratch/work" "$folder"
            exec "$@"
            """;
        return (HostTools.Require(Unshare),
            ["--mount", "--propagation", "private", "sh", "-c", script, "sh", Folder, scratch, string.Join(' ', prefixes), program, .. arguments]);
    }
}
