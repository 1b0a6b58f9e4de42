namespace Tumbledown.EndToEnd.Support;

/// Drives the private display as a user would: finds windows, focuses them, presses keys and clicks.
public static class Xdotool
{
    /// `search --sync` waits for ever; this bounds it.
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// Seconds the button stays down: the game polls the pointer once a frame, and `click` is over
    /// before any poll sees it.
    private const string PressSeconds = "0.12";

    public static async Task<ProcessResult> RunAsync(VirtualDisplay display, params string[] arguments)
    {
        using ChildProcess xdotool = ChildProcess.Start(HostTools.Require(HostTools.Xdotool), arguments, display.Environment());
        return await xdotool.WaitAsync(Timeout);
    }

    /// Presses and releases the left button at a pixel of the window (from its top left).
    public static Task<ProcessResult> ClickAsync(VirtualDisplay display, string window, (int X, int Y) at) =>
        RunAsync(display, "mousemove", "--window", window, $"{at.X}", $"{at.Y}",
            "mousedown", "1", "sleep", PressSeconds, "mouseup", "1");
}
