using System.Runtime.InteropServices;

namespace Tumbledown.Engine.Hosting;

/// Every press and release of the left mouse button, as SDL queues it, with the window pixel it
/// happened at. MonoGame reads the button by polling it once a frame, which misses a click that
/// begins and ends between two frames; an SDL event watch is told of each event as it is queued
/// (while the window's events are pumped, before MonoGame takes them). Presses SDL makes up from
/// touches are left out: the touch panel reports those.
internal sealed class PointerButtonWatch : IDisposable
{
    // SDL_MOUSEBUTTONDOWN, SDL_MOUSEBUTTONUP, SDL_BUTTON_LEFT and SDL_TOUCH_MOUSEID.
    private const uint ButtonDown = 0x401, ButtonUp = 0x402;
    private const byte LeftButton = 1;
    private const uint TouchMouse = uint.MaxValue;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks,
    // padding (1 byte each), x, y (4 bytes each).
    private const int WhichOffset = 12, ButtonOffset = 16, XOffset = 20, YOffset = 24;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void EventWatch(IntPtr filter, IntPtr userData);

    private readonly Action<bool, int, int> _seen;
    private readonly EventWatch _remove;
    // Kept here: SDL holds only the pointer, and a collected delegate would crash the next event.
    private readonly EventFilter _filter;
    private readonly IntPtr _filterPointer;
    private bool _removed;

    private PointerButtonWatch(Action<bool, int, int> seen, EventWatch add, EventWatch remove)
    {
        _seen = seen;
        _remove = remove;
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        add(_filterPointer, IntPtr.Zero);
    }

    /// Watches the button: `seen(down, x, y)` for each event, on the thread that pumps the window's
    /// events. Null (with a log line) when SDL cannot be asked: the button is then only polled.
    public static PointerButtonWatch? TryStart(Action<bool, int, int> seen)
    {
        if (SdlLibrary.Function<EventWatch>("SDL_AddEventWatch") is { } add && SdlLibrary.Function<EventWatch>("SDL_DelEventWatch") is { } remove)
            return new PointerButtonWatch(seen, add, remove);
        Log.Warn("mouse clicks are read once a frame (SDL's event watch not found): a very quick click may be missed");
        return null;
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // Nothing may be thrown back into SDL.
        try
        {
            uint type = (uint)Marshal.ReadInt32(sdlEvent);
            if (type is not (ButtonDown or ButtonUp))
                return 1;
            if ((uint)Marshal.ReadInt32(sdlEvent, WhichOffset) == TouchMouse || Marshal.ReadByte(sdlEvent, ButtonOffset) != LeftButton)
                return 1;
            _seen(type == ButtonDown, Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset));
        }
        catch (Exception e)
        {
            Log.Error($"a mouse button event could not be taken: {e.Message}");
        }
        return 1;
    }

    public void Dispose()
    {
        if (_removed)
            return;
        _removed = true;
        _remove(_filterPointer, IntPtr.Zero);
    }
}
