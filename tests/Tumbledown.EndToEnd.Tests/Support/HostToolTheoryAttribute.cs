using System.Runtime.CompilerServices;

namespace Tumbledown.EndToEnd.Support;

/// A headless test that borrows a program of the machine's; where it is not installed the test is
/// skipped, and its name in the run's output says why.
[AttributeUsage(AttributeTargets.Method)]
public sealed class HostToolTheoryAttribute : TheoryAttribute
{
    public HostToolTheoryAttribute(string tool, string package, [CallerMemberName] string test = "")
    {
        if (!OperatingSystem.IsLinux() || HostTools.Find(tool) is null)
        {
            Skip = $"{tool} not installed (Debian package {package})";
            DisplayName = $"{test} [SKIPPED: {Skip}]";
        }
    }
}
