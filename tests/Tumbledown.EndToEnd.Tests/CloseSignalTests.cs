using System.Text.Json;
using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// Told to close by a signal (a desktop logging out, Ctrl+C, a launcher stopping it, a closed
/// terminal), the game closes as its close button closes it: the window's place stored, the last
/// save tried, the "closed" line, exit code 0.
[Collection(WindowCollection.Name)]
public sealed class CloseSignalTests(VirtualDisplay display)
{
    private const int LeftAt = 700, TopAt = 120;

    [WindowTheory(HostTools.Xdotool)]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public async Task A_signal_closes_the_game_through_its_own_close(int signal, string name)
    {
        using var data = new TempFolder();
        using ScriptedGame game = await ScriptedGame.StartAsync(display, data, "--size", "600x900");
        await game.MoveWindowAsync(LeftAt, TopAt);
        await game.RunFramesAsync(10);

        ProcessResult run = await game.SignalAsync(signal);

        run.AssertExitCode(0);
        IReadOnlyList<string> log = game.Log();
        Assert.Single(GameLog.Containing(log, $"info {name} received: closing"));
        Assert.EndsWith(" info closed", log[^1]);
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(data.File("settings.json")));
        JsonElement window = saved.RootElement.GetProperty("window");
        Assert.Equal((600, 900, LeftAt, TopAt),
            (window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32(),
             window.GetProperty("x").GetInt32(), window.GetProperty("y").GetInt32()));
    }
}
