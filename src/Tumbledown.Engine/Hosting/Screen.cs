using Microsoft.Xna.Framework;

namespace Tumbledown.Engine.Hosting;

/// The game's portrait viewport in pixels: the letterboxed area inside the window, not the window.
public sealed class Screen
{
    /// The viewport's shape: 9 wide by 16 high.
    public const float Aspect = 9f / 16f;

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// The whole window in viewport pixels: its origin lies at minus the viewport's offset. The
    /// viewport itself until a window says otherwise (headless).
    public Rectangle Window { get; private set; } = new(0, 0, 540, 960);

    /// Window pixels beside the viewport on its narrower side (0 in a 9:16 or taller window).
    public int SideWidth => Math.Max(0, Math.Min(-Window.X, Window.Right - Width));

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Window = new Rectangle(0, 0, Width, Height);
    }

    /// The viewport `viewport` (in window pixels) of a window `windowWidth` × `windowHeight`.
    public void Place(Rectangle viewport, int windowWidth, int windowHeight)
    {
        Resize(viewport.Width, viewport.Height);
        Window = new Rectangle(-viewport.X, -viewport.Y, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
    }
}
