using System.Runtime.InteropServices;

namespace Tumbledown.Engine.Hosting;

/// Whether the X server a DISPLAY value names answers, asked of Xlib (which SDL's X11 window runs
/// on). SDL, finding none, quietly opens an invisible offscreen window instead, so the game would run
/// unseen until killed.
public static class XServer
{
    private const string Library = "libX11.so.6";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);

    /// True when a connection to it opens (it is closed at once), false when none does, null when
    /// Xlib is not on this machine (then SDL cannot use X either, and is left to find its way).
    public static bool? Answers(string display)
    {
        if (!NativeLibrary.TryLoad(Library, out IntPtr xlib)
            || !NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out IntPtr close))
            return null;
        IntPtr connection = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(display);
        if (connection == IntPtr.Zero)
            return false;
        Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close)(connection);
        return true;
    }
}
