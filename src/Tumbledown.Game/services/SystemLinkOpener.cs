using System.ComponentModel;
using System.Diagnostics;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Services;

/// Hands an address to the operating system's opener (xdg-open, open, or explorer) as one argument,
/// started directly, never through a shell, so no character of the address is read as a command.
/// Anything that is not an http or https address is refused with one log line.
public sealed class SystemLinkOpener : ILinkOpener
{
    public void Open(string address)
    {
        if (WebAddress.ToOpen(address) is not string kept)
        {
            Log.Warn($"links: {StoredText.Quote(address ?? "")} is not an http or https address; not opened");
            return;
        }
        ProcessStartInfo start = Command(kept);
        try
        {
            using Process? opener = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"links: could not open {StoredText.Quote(kept)} with {start.FileName} ({e.Message})");
        }
    }

    /// The process that opens `address`: the address is the one and only argument.
    public static ProcessStartInfo Command(string address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }
}
