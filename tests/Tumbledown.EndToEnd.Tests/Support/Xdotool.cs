namespace Tumbledown.EndToEnd.Support;

/// Drives the private display as a user would: finds windows, focuses them, presses keys and clicks
/// (see ScriptedGame for presses the game is sure to read).
public static class Xdotool
{
    /// `search --sync` waits for ever; this bounds it (a hang, not a slow machine).
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public static async Task<ProcessResult> RunAsync(VirtualDisplay display, params string[] arguments)
    {
        using ChildProcess xdotool = ChildProcess.Start(HostTools.Require(HostTools.Xdotool), arguments, display.Environment());
        return await xdotool.WaitAsync(Timeout);
    }
}
