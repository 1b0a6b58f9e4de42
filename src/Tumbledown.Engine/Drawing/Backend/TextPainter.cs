using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tumbledown.Engine.Drawing.Backend;

/// Draws text, with an optional outline made of copies of the text in the outline colour set around it.
internal static class TextPainter
{
    // Thicker outlines also get an inner ring so round glyphs show no notches between the copies.
    private const float InnerRingFromPixels = 4f;

    private static readonly Vector2[] Ring =
    [
        new(1f, 0f), new(0.7071f, 0.7071f), new(0f, 1f), new(-0.7071f, 0.7071f),
        new(-1f, 0f), new(-0.7071f, -0.7071f), new(0f, -1f), new(0.7071f, -0.7071f),
    ];

    public static void Draw(SpriteBatch batch, SpriteFontBase font, string text, Vector2 topLeft, Vector2 scale,
        Color fill, Color? outline, float outlineWidthPixels)
    {
        if (outline is { } edge && outlineWidthPixels > 0f)
        {
            Color edgeColor = Colors.Premultiplied(edge);
            DrawRing(batch, font, text, topLeft, scale, edgeColor, outlineWidthPixels);
            if (outlineWidthPixels >= InnerRingFromPixels)
                DrawRing(batch, font, text, topLeft, scale, edgeColor, outlineWidthPixels * 0.5f);
        }
        font.DrawText(batch, text, topLeft, Colors.Premultiplied(fill), scale: scale);
    }

    private static void DrawRing(SpriteBatch batch, SpriteFontBase font, string text, Vector2 topLeft, Vector2 scale,
        Color color, float radius)
    {
        foreach (Vector2 direction in Ring)
            font.DrawText(batch, text, topLeft + direction * radius, color, scale: scale);
    }
}
