using System.Runtime.CompilerServices;

namespace Tumbledown.EndToEnd.Support;

/// A table of window tests, skipped like `WindowFact` where the tools are missing.
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(string? alsoNeeds = null, [CallerMemberName] string test = "")
    {
        if (HostTools.WindowTestSkipReason(alsoNeeds) is { } reason)
        {
            Skip = reason;
            DisplayName = $"{test} [SKIPPED: {reason}]";
        }
    }
}
