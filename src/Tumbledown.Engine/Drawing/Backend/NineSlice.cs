using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumbledown.Engine.Assets;

namespace Tumbledown.Engine.Drawing.Backend;

/// A sprite drawn in nine pieces: corners at their own size, edges stretched one way, the middle both,
/// so a rounded panel keeps its corners at any size.
internal static class NineSlice
{
    public static void Draw(SpriteBatch batch, AtlasRegion region, Vector2 spriteSize, float border,
        float pixelsPerCanvasUnit, RectangleF area, Color color)
    {
        Rectangle src = region.Source;
        // Border in texture pixels, and on screen, each at most half of its side.
        int bx = Math.Min((int)MathF.Round(border * src.Width / spriteSize.X), src.Width / 2);
        int by = Math.Min((int)MathF.Round(border * src.Height / spriteSize.Y), src.Height / 2);
        float dx = MathF.Min(border * pixelsPerCanvasUnit, area.Width / 2f);
        float dy = MathF.Min(border * pixelsPerCanvasUnit, area.Height / 2f);

        Span<int> srcX = [src.Left, src.Left + bx, src.Right - bx, src.Right];
        Span<int> srcY = [src.Top, src.Top + by, src.Bottom - by, src.Bottom];
        Span<float> dstX = [area.MinX, area.MinX + dx, area.MaxX - dx, area.MaxX];
        Span<float> dstY = [area.MinY, area.MinY + dy, area.MaxY - dy, area.MaxY];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                int sw = srcX[col + 1] - srcX[col], sh = srcY[row + 1] - srcY[row];
                float w = dstX[col + 1] - dstX[col], h = dstY[row + 1] - dstY[row];
                if (sw <= 0 || sh <= 0 || w <= 0f || h <= 0f)
                    continue;
                batch.Draw(region.Texture, new Vector2(dstX[col], dstY[row]), new Rectangle(srcX[col], srcY[row], sw, sh),
                    color, 0f, Vector2.Zero, new Vector2(w / sw, h / sh), SpriteEffects.None, 0f);
            }
        }
    }
}
