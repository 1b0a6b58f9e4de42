using System.Runtime.InteropServices;
using Tumbledown.Engine.Assets;

namespace Tumbledown.Engine.Hosting;

/// What the desktop knows the window by: its class (WM_CLASS on X11, the app id on Wayland: what a
/// launcher matches to its menu entry's StartupWMClass) and its icon (title bar, task switcher). SDL would name the
/// class after the executable (`dotnet` when run through the SDK) and show no icon of ours.
internal static class WindowIdentity
{
    /// Pixels a side of the window's icon; desktops scale it for the title bar and the switcher.
    public const int IconSize = 64;

    // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on little-endian machines.
    private const uint Rgba32 = 0x16762004;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetWindowIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    /// Must run before SDL starts its video (before MonoGame's Game is constructed): SDL 2 reads the
    /// class from its environment then, not from a hint. The process's own environment is set, as the
    /// runtime's copy of it is not what native code reads.
    public static void NameBeforeOpening(string className)
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            SetEnvironment("SDL_VIDEO_X11_WMCLASS", className, 1);
            SetEnvironment("SDL_VIDEO_WAYLAND_WMCLASS", className, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warn($"the window's class is left to SDL ({e.Message})");
        }
    }

    [DllImport("libc.so.6", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetEnvironment(string name, string value, int overwrite);

    /// The icon's straight-alpha RGBA pixels, drawn from its SVG (on any thread).
    public static byte[] Draw(SvgRasterizer rasterizer, Func<Stream> svg)
    {
        using Stream stream = svg();
        RasterImage image = rasterizer.Rasterize(stream, IconSize, IconSize, padding: 0);
        return Unpremultiplied(image.Pixels);
    }

    /// SDL wants straight alpha; the rasteriser draws premultiplied.
    public static byte[] Unpremultiplied(byte[] premultiplied)
    {
        var pixels = (byte[])premultiplied.Clone();
        for (int i = 0; i + 3 < pixels.Length; i += 4)
        {
            int alpha = pixels[i + 3];
            if (alpha is 0 or 255)
                continue;
            for (int c = 0; c < 3; c++)
                pixels[i + c] = (byte)Math.Min(255, (pixels[i + c] * 255 + alpha / 2) / alpha);
        }
        return pixels;
    }

    /// Gives the window its icon (on the window's thread). False when SDL could not take it.
    public static bool Show(IntPtr window, byte[] rgba, int size)
    {
        IntPtr create = SdlLibrary.Export("SDL_CreateRGBSurfaceWithFormatFrom"), set = SdlLibrary.Export("SDL_SetWindowIcon"),
            free = SdlLibrary.Export("SDL_FreeSurface");
        if (window == IntPtr.Zero || create == IntPtr.Zero || set == IntPtr.Zero || free == IntPtr.Zero)
            return false;
        GCHandle pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            IntPtr surface = Marshal.GetDelegateForFunctionPointer<CreateSurfaceFrom>(create)(pinned.AddrOfPinnedObject(), size, size, 32, size * 4, Rgba32);
            if (surface == IntPtr.Zero)
                return false;
            // SDL copies the pixels into the window's icon: the surface goes at once.
            Marshal.GetDelegateForFunctionPointer<SetWindowIcon>(set)(window, surface);
            Marshal.GetDelegateForFunctionPointer<FreeSurface>(free)(surface);
            return true;
        }
        finally
        {
            pinned.Free();
        }
    }
}
