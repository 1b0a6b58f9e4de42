using Microsoft.Xna.Framework;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Ui;

/// How the 1080 × 1920 reference canvas lies on a viewport of a given size in pixels: scaled by the
/// height and centred across (the viewport is 9:16 to the nearest pixel, so the side margins are
/// under a pixel). Canvas units are y up from the bottom-left; viewport pixels are y down from the top-left.
public readonly record struct CanvasMetrics(int ViewportWidth, int ViewportHeight)
{
    public static CanvasMetrics Of(Screen screen) => new(screen.Width, screen.Height);

    /// Pixels per canvas unit.
    public float Scale => ViewportHeight / Canvas.ReferenceHeight;

    private float OffsetX => (ViewportWidth - Canvas.ReferenceWidth * Scale) / 2f;

    public Vector2 ToPixel(Vector2 canvas) => new(OffsetX + canvas.X * Scale, ViewportHeight - canvas.Y * Scale);

    public Vector2 ToCanvas(Vector2 pixel) => new((pixel.X - OffsetX) / Scale, (ViewportHeight - pixel.Y) / Scale);
}
