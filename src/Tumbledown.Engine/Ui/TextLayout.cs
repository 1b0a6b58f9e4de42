using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;

namespace Tumbledown.Engine.Ui;

/// Text placement in pixel space (y down): where the top-left of a block of text goes.
public static class TextLayout
{
    /// 0 at the left, 0.5 centred, 1 at the right.
    public static float Across(TextAlignment alignment) => (int)alignment % 3 * 0.5f;

    /// 0 at the top, 0.5 in the middle, 1 at the bottom.
    public static float Down(TextAlignment alignment) => (int)alignment / 3 * 0.5f;

    /// The block a text is placed by: its width, and a whole line's height per line. The glyphs' own
    /// height would set a word with a descender ("Stay") higher than one without ("Quit").
    public static Vector2 LineBox(float width, float lineHeight, string text)
    {
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
                lines++;
        }
        return new Vector2(width, lines * lineHeight);
    }

    /// `area` in pixels with MinY at the top; text larger than the area overflows evenly around the alignment point.
    public static Vector2 TopLeft(RectangleF area, Vector2 textSize, TextAlignment alignment) => new(
        area.MinX + (area.Width - textSize.X) * Across(alignment),
        area.MinY + (area.Height - textSize.Y) * Down(alignment));
}
