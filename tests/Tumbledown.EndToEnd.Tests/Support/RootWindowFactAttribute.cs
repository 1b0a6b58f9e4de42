using System.Runtime.CompilerServices;

namespace Tumbledown.EndToEnd.Support;

/// A window test that changes what the game's process sees of the machine (in a private mount
/// namespace), so it needs root and `unshare`; skipped elsewhere, saying why.
[AttributeUsage(AttributeTargets.Method)]
public sealed class RootWindowFactAttribute : FactAttribute
{
    public RootWindowFactAttribute([CallerMemberName] string test = "")
    {
        string? reason = HostTools.WindowTestSkipReason(HostLibraries.Unshare)
            ?? (Environment.UserName == "root" ? null : "needs root, to hide system libraries from the game in a private mount namespace");
        if (reason is not null)
        {
            Skip = reason;
            DisplayName = $"{test} [SKIPPED: {reason}]";
        }
    }
}
