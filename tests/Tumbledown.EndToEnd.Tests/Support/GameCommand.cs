namespace Tumbledown.EndToEnd.Support;

/// Runs the game as a child process: MonoGame binds to the first thread that makes a Game, so a
/// window in the test host itself would take the host down.
public static class GameCommand
{
    /// A whole run may take this long before it is killed; one starts in about a second here.
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// No display, no sound driver: enough for `simulate` and `prefs`.
    public static readonly IReadOnlyDictionary<string, string> Headless = new Dictionary<string, string>();

    public static ChildProcess Start(IReadOnlyDictionary<string, string> environment, IEnumerable<string> arguments,
        Action<string>? onStderrLine = null) =>
        ChildProcess.Start(GameProgram.Host, [GameProgram.AssemblyPath, .. arguments], environment, onStderrLine);

    public static async Task<ProcessResult> RunAsync(IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        using ChildProcess game = Start(environment, arguments);
        return await game.WaitAsync(Timeout);
    }
}
