using Microsoft.Xna.Framework;

namespace Tumbledown.Engine.Hosting;

/// Where a window opens again: the place it was left in, moved wholly onto the display its top edge
/// is on; when that edge is on no display (one unplugged, or moved), centred on the display it was
/// on, or on the first when that one is gone. Never larger than its display.
public static class WindowPlacement
{
    // Pixels of the window's top edge that must lie on a display to be grabbed and moved back.
    public const int MinVisible = 64;

    /// `position` null opens centred. Displays in desktop pixels, the first being the main one.
    /// Returns the window's bounds and the display they are on.
    public static (Rectangle Bounds, int Display) Restore(int width, int height, Point? position, int? display, IReadOnlyList<Rectangle> displays)
    {
        // A display that reports no size tells nothing about where a window can be.
        if (displays.Count == 0 || displays.Any(static d => d.Width <= 0 || d.Height <= 0))
            return (new Rectangle(position ?? Point.Zero, new Point(width, height)), 0);
        int home = display is int d && d >= 0 && d < displays.Count ? d : 0;
        if (position is Point at)
        {
            var bounds = new Rectangle(at, new Point(width, height));
            int shown = DisplayShowingTop(bounds, displays);
            if (shown >= 0)
                return (Fit(bounds, displays[shown]), shown);
        }
        Rectangle screen = displays[home];
        int w = Math.Min(width, screen.Width), h = Math.Min(height, screen.Height);
        return (new Rectangle(screen.X + (screen.Width - w) / 2, screen.Y + (screen.Height - h) / 2, w, h), home);
    }

    /// The display holding the largest part of `bounds`, or the first when it lies on none.
    public static int DisplayOf(Rectangle bounds, IReadOnlyList<Rectangle> displays)
    {
        int best = 0;
        long most = -1;
        for (int i = 0; i < displays.Count; i++)
        {
            Rectangle part = Rectangle.Intersect(bounds, displays[i]);
            long area = (long)part.Width * part.Height;
            if (area > most)
            {
                most = area;
                best = i;
            }
        }
        return best;
    }

    // The display on which at least MinVisible pixels of the window's top edge lie, or -1.
    private static int DisplayShowingTop(Rectangle bounds, IReadOnlyList<Rectangle> displays)
    {
        var top = new Rectangle(bounds.X, bounds.Y, bounds.Width, 1);
        int need = Math.Min(MinVisible, bounds.Width);
        for (int i = 0; i < displays.Count; i++)
        {
            if (Rectangle.Intersect(top, displays[i]).Width >= need)
                return i;
        }
        return -1;
    }

    // No larger than the display, and moved in so that all of it that fits is on it.
    private static Rectangle Fit(Rectangle bounds, Rectangle screen)
    {
        int w = Math.Min(bounds.Width, screen.Width), h = Math.Min(bounds.Height, screen.Height);
        int x = Math.Clamp(bounds.X, screen.X, screen.Right - w);
        int y = Math.Clamp(bounds.Y, screen.Y, screen.Bottom - h);
        return new Rectangle(x, y, w, h);
    }
}
