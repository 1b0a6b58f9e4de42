namespace Tumbledown.EndToEnd.Support;

/// How a finished child process ended and what it printed, line by line.
public sealed record ProcessResult(string Description, int ExitCode, IReadOnlyList<string> StdoutLines, IReadOnlyList<string> StderrLines)
{
    public string Stdout => string.Join('\n', StdoutLines);

    public string Stderr => string.Join('\n', StderrLines);

    public void AssertExitCode(int expected) =>
        Assert.True(ExitCode == expected,
            $"{Description} exited with {ExitCode}, not {expected}.\nstdout:\n{Stdout}\nstderr:\n{Stderr}");
}
