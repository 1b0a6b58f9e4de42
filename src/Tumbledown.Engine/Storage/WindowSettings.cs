namespace Tumbledown.Engine.Storage;

/// The window the program opens; Width and Height in pixels.
public sealed record WindowSettings(int Width, int Height, bool Fullscreen, bool Vsync)
{
    // Pixels: smaller cannot show the interface, larger is no real screen.
    public const int MinSide = 200;
    public const int MaxSide = 10000;

    public static WindowSettings Default { get; } = new(Width: 540, Height: 960, Fullscreen: false, Vsync: true);
}
