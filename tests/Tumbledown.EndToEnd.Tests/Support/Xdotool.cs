namespace Tumbledown.EndToEnd.Support;

/// Drives the private display as a user would: finds windows, focuses them, presses keys.
public static class Xdotool
{
    /// `search --sync` waits for ever; this bounds it.
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    public static async Task<ProcessResult> RunAsync(VirtualDisplay display, params string[] arguments)
    {
        using ChildProcess xdotool = ChildProcess.Start(HostTools.Require(HostTools.Xdotool), arguments, display.Environment());
        return await xdotool.WaitAsync(Timeout);
    }
}
