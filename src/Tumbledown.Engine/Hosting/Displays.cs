using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Tumbledown.Engine.Hosting;

/// The desktop's displays and the one a window is on, asked of SDL (the library MonoGame's desktop
/// window already runs on; MonoGame itself tells only the main display's size). Without SDL's
/// answer, the main display's size at the origin.
internal static class Displays
{
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int NumVideoDisplays();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DisplayBounds(int index, out SdlRect rect);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WindowDisplayIndex(IntPtr window);

    private static readonly Lazy<(NumVideoDisplays Count, DisplayBounds Bounds, WindowDisplayIndex Of)?> Sdl = new(Load);

    /// Desktop pixels, the main display first.
    public static IReadOnlyList<Rectangle> All(Rectangle fallback)
    {
        if (Sdl.Value is not var (count, bounds, _))
            return [fallback];
        int n = count();
        var list = new List<Rectangle>(Math.Max(n, 0));
        for (int i = 0; i < n; i++)
        {
            if (bounds(i, out SdlRect r) == 0)
                list.Add(new Rectangle(r.X, r.Y, r.W, r.H));
        }
        return list.Count > 0 ? list : [fallback];
    }

    /// The display SDL puts the window on, or null when it cannot tell.
    public static int? Of(IntPtr window)
    {
        if (Sdl.Value is not var (_, _, of) || window == IntPtr.Zero)
            return null;
        int index = of(window);
        return index >= 0 ? index : null;
    }

    private static (NumVideoDisplays, DisplayBounds, WindowDisplayIndex)? Load()
    {
        if (SdlLibrary.Function<NumVideoDisplays>("SDL_GetNumVideoDisplays") is { } count
            && SdlLibrary.Function<DisplayBounds>("SDL_GetDisplayBounds") is { } bounds
            && SdlLibrary.Function<WindowDisplayIndex>("SDL_GetWindowDisplayIndex") is { } of)
        {
            return (count, bounds, of);
        }
        Log.Warn("the displays' places are unknown (SDL not found): the window opens on the main display");
        return null;
    }
}
