namespace Tumbledown.EndToEnd.Support;

/// Runs the game as a child process: MonoGame binds to the first thread that makes a Game, so a
/// window in the test host itself would take the host down.
public static class GameCommand
{
    /// A run may take this long before it is killed as hung. Only a bound: a loaded machine may take
    /// many times the few seconds a run takes here, and must still pass.
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);

    /// No display, no sound driver: enough for `simulate` and `prefs`.
    public static readonly IReadOnlyDictionary<string, string> Headless = new Dictionary<string, string>();

    public static ChildProcess Start(IReadOnlyDictionary<string, string> environment, IEnumerable<string> arguments,
        Action<string>? onStderrLine = null, Action<string>? onStdoutLine = null, bool keepInputOpen = false) =>
        ChildProcess.Start(GameProgram.Host, [GameProgram.AssemblyPath, .. WithoutWarmUp(arguments)], environment, onStderrLine, onStdoutLine, keepInputOpen);

    /// `simulate` warms the JIT up for a few seconds before its run unless told otherwise; the tests
    /// check what a run does, not how fast, so they skip that (the warm-up's own test asks for it).
    private static IEnumerable<string> WithoutWarmUp(IEnumerable<string> arguments)
    {
        string[] given = [.. arguments];
        bool simulate = given.Length > 0 && given[0] == "simulate";
        return simulate && !given.Contains("--warm-up") && !given.Contains("--help") ? [.. given, "--warm-up", "0"] : given;
    }

    public static async Task<ProcessResult> RunAsync(IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        using ChildProcess game = Start(environment, arguments);
        return await game.WaitAsync(Timeout);
    }
}
