namespace Tumbledown.Engine.Storage;

/// The window the program opens; Width and Height in pixels. X and Y are the window's top-left corner
/// on the desktop and Monitor the display it was on when it last closed (null: never closed yet, centred).
public sealed record WindowSettings(int Width, int Height, bool Fullscreen, bool Vsync)
{
    // Pixels: smaller cannot show the interface, larger is no real screen.
    public const int MinSide = 200;
    public const int MaxSide = 10000;

    // Pixels either way from the desktop's origin: no desktop is wider.
    public const int MaxOffset = 100000;

    // Displays a desktop may number.
    public const int MaxMonitor = 63;

    public int? X { get; init; }

    public int? Y { get; init; }

    public int? Monitor { get; init; }

    public static WindowSettings Default { get; } = new(Width: 540, Height: 960, Fullscreen: false, Vsync: true);
}
