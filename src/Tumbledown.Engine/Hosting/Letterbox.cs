using Microsoft.Xna.Framework;

namespace Tumbledown.Engine.Hosting;

/// Where the game's 9:16 viewport goes inside a window of any size: as large as fits, centred, with
/// bars at the sides (a wide window) or above and below (a tall one).
public static class Letterbox
{
    public static Rectangle Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int width, height;
        // Compare 9:16 with the window's shape in integers: width/height > 9/16.
        if ((long)windowWidth * 16 > (long)windowHeight * 9)
        {
            height = windowHeight;
            width = Math.Max(1, (int)Math.Round(windowHeight * Screen.Aspect));
        }
        else
        {
            width = windowWidth;
            height = Math.Max(1, (int)Math.Round(windowWidth / Screen.Aspect));
        }
        return new Rectangle((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// A window pixel in viewport pixels (origin at the viewport's top-left); points in the bars lie
    /// outside 0..size.
    public static Vector2 ToViewport(Point windowPixel, Rectangle viewport) =>
        new(windowPixel.X - viewport.X, windowPixel.Y - viewport.Y);
}
