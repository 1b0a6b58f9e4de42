using System.ComponentModel;
using System.Diagnostics;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Services;

/// The operating system's opener (xdg-open, open, explorer), started directly with the address as
/// its one argument: no shell ever reads the address, so nothing in it can run as a command.
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warn($"not opening {address.AbsoluteUri}: only http and https addresses are opened");
            return false;
        }
        ProcessStartInfo start = StartInfo(address);
        try
        {
            using Process? opener = Process.Start(start);
            return opener is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"could not open {address.AbsoluteUri} with {start.FileName}: {e.Message}");
            return false;
        }
    }

    /// The program and its one argument, for this operating system.
    public static ProcessStartInfo StartInfo(Uri address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }
}
