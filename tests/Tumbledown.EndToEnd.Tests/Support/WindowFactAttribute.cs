using System.Runtime.CompilerServices;

namespace Tumbledown.EndToEnd.Support;

/// A test that opens the game's window on a private Xvfb display. Where Xvfb (or the other tools it
/// names) is not installed it is skipped, and its name in the run's output says why.
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(string? alsoNeeds = null, string? andNeeds = null, [CallerMemberName] string test = "")
    {
        if (HostTools.WindowTestSkipReason(alsoNeeds, andNeeds) is { } reason)
        {
            Skip = reason;
            DisplayName = $"{test} [SKIPPED: {reason}]";
        }
    }
}
