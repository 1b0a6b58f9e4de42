namespace Tumbledown.Engine.Hosting;

/// How the desktop window opens. Sizes are window pixels.
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// The window's top-left corner on the desktop where it was left; null opens it centred.
    public Microsoft.Xna.Framework.Point? Position { get; init; }

    /// The display it was left on: where it goes back to when Position is on no display now.
    public int? Display { get; init; }

    /// Save the frame drawn `ScreenshotAfterFrames` (or the one a script asks for) as a PNG here, then
    /// quit. Each frame up to it is one fixed step of game time, so it shows the same moment on every
    /// machine.
    public string? ScreenshotPath { get; init; }

    public int ScreenshotAfterFrames { get; init; } = 60;

    /// When set, the game's time advances only by the frames this script asks for.
    public FrameScript? Script { get; init; }

    /// The title, and the window's class (X11) or app id (Wayland), which a launcher matches to its menu entry.
    public string Title { get; init; } = "Tumbledown";

    /// When one of these signals comes, the window closes as its close button closes it.
    public CloseSignals? CloseSignals { get; init; }

    /// The window's icon, an SVG document; null leaves SDL's.
    public Func<Stream>? Icon { get; init; }

    /// Frames per second the loop never exceeds, when vertical sync is off or not honoured (a virtual
    /// display): it sleeps instead of spinning. 0 lifts the cap.
    public int MaxFramesPerSecond { get; init; } = 240;
}
