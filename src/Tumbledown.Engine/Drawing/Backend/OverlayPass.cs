/*
 * Draws the overlay's recorded commands in one sprite batch, each either a filled rectangle or a
 * piece of text. `Draw` walks the commands in order, so a later one covers an earlier one, and
 * asks `Measure` for a text's extent only when its alignment needs one. `Measure` keeps recent
 * extents in a fixed array stamped with the number of the `Draw` call, which must therefore rise
 * before the commands are walked.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumbledown.Engine.Assets;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Drawing.Backend;

/// Draws the overlay's records last, in viewport pixels. Measures of label strings are kept while the
/// same string object is drawn at the same size, so a readout that changes twice a second measures
/// twice a second.
internal sealed class OverlayPass
{
    private const int MeasureCacheSize = 32;

    private readonly record struct Measured(string Text, float Size, bool Bold, Vector2 Extent, long LastUsed);

    private readonly FontLibrary _fonts;
    private readonly Texture2D _white;
    private readonly Measured[] _measures = new Measured[MeasureCacheSize];
    private long _frame;

    public OverlayPass(FontLibrary fonts, Texture2D white)
    {
        _fonts = fonts;
        _white = white;
    }

    /// `toDevice`: from viewport pixels to the device's viewport (the whole window).
    public void Draw(SpriteBatch batch, Overlay overlay, Matrix toDevice)
    {
        _frame++;
        if (overlay.Commands.Count == 0)
            return;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone,
            null, toDevice);
        IReadOnlyList<OverlayCommand> commands = overlay.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            OverlayCommand c = commands[i];
            if (c.Text is null)
            {
                // The white texture is one pixel, so the area's size serves directly as the scale.
                batch.Draw(_white, new Vector2(c.Area.MinX, c.Area.MinY), null, Colors.Premultiplied(c.Fill), 0f, Vector2.Zero,
                    c.Area.Size, SpriteEffects.None, 0f);
                continue;
            }
            SpriteFontBase font = _fonts.Get(c.Style.FontSize, c.Style.Bold);
            // Top-left text starts at the area's corner whatever its extent, so it is not measured
            // and takes no cache entry.
            Vector2 extent = c.Style.Alignment == TextAlignment.TopLeft ? Vector2.Zero : Measure(font, c.Text, c.Style);
            Vector2 topLeft = TextLayout.TopLeft(c.Area, extent, c.Style.Alignment);
            TextPainter.Draw(batch, font, c.Text, topLeft, Vector2.One, c.Style.Color, null, 0f);
        }
        batch.End();
    }

    /// <summary>
    /// One pass finds either a match or the entry to replace, the least recently used. Unused
    /// entries are stamped 0 and `_frame` is at least 1 here, so they fill up before a measured
    /// text is dropped. An equal text in a new string object counts as a miss.
    /// </summary>
    private Vector2 Measure(SpriteFontBase font, string text, LabelStyle style)
    {
        int oldest = 0;
        for (int i = 0; i < _measures.Length; i++)
        {
            Measured m = _measures[i];
            if (ReferenceEquals(m.Text, text) && m.Size == style.FontSize && m.Bold == style.Bold)
            {
                _measures[i] = m with { LastUsed = _frame };
                return m.Extent;
            }
            if (m.LastUsed < _measures[oldest].LastUsed)
                oldest = i;
        }
        Vector2 extent = font.MeasureString(text);
        _measures[oldest] = new Measured(text, style.FontSize, style.Bold, extent, _frame);
        return extent;
    }
}
