using System.Runtime.InteropServices;

namespace Tumbledown.Engine.Hosting;

/// The Windows build is a windowed program (no console window opens when it is started from
/// Explorer); started from a terminal it writes its help, version and commands' output there.
public static class ParentConsole
{
    private const int AttachParentProcess = -1;

    /// Before anything is written: the console streams are opened at their first use.
    public static void Attach()
    {
        if (OperatingSystem.IsWindows())
            AttachConsole(AttachParentProcess); // false when started from Explorer: nothing to attach to
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
