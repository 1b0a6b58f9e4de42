namespace Tumbledown.Engine.Hosting;

/// The window asked for, cut down side by side to what the display can show: a larger window is
/// never seen whole and costs its back buffer's memory and time for nothing.
public static class WindowFit
{
    /// Sizes in pixels. A display that reports no size (0) leaves that side as asked.
    public static (int Width, int Height) ToDisplay(int width, int height, int displayWidth, int displayHeight) =>
        (displayWidth > 0 ? Math.Min(width, displayWidth) : width,
         displayHeight > 0 ? Math.Min(height, displayHeight) : height);
}
