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

    /// The variables that point a child's cache and temporary files into a folder of its own.
    public const string CacheVariable = "XDG_CACHE_HOME";

    public const string TempVariable = "TMPDIR";

    /// Every run gets a cache folder (the window keeps its drawn sprites there) and a temporary folder
    /// of its own, both removed when it ends, so no test writes into the user's `~/.cache` or leaves
    /// anything in the temporary folder, even a run that is killed; a test that names either keeps it.
    public static ChildProcess Start(IReadOnlyDictionary<string, string> environment, IEnumerable<string> arguments,
        Action<string>? onStderrLine = null, Action<string>? onStdoutLine = null, bool keepInputOpen = false)
    {
        var own = new TempFolder();
        var withOwn = new Dictionary<string, string>
        {
            [CacheVariable] = Directory.CreateDirectory(own.File("cache")).FullName,
            [TempVariable] = Directory.CreateDirectory(own.File("tmp")).FullName,
        };
        foreach ((string name, string value) in environment)
            withOwn[name] = value;
        return ChildProcess.Start(GameProgram.Host, [GameProgram.AssemblyPath, .. WithoutWarmUp(arguments)], withOwn, onStderrLine, onStdoutLine,
            keepInputOpen, owned: own);
    }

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
