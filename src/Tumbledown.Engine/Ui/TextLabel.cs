using Microsoft.Xna.Framework;

namespace Tumbledown.Engine.Ui;

/// Text in its object's rectangle. Sizes are canvas units. White text over the world reads best with
/// an outline (`OutlineColor`, `OutlineWidth`). Set `Text` only when it changes: the drawing side
/// measures it again only then.
public sealed class TextLabel : UiGraphic
{
    private string _text = "";
    private float _fontSize = 64f;
    private bool _bold = true;

    public TextLabel(string text = "") => _text = text;

    public string Text
    {
        get => _text;
        set
        {
            if (string.Equals(_text, value, StringComparison.Ordinal))
                return;
            _text = value ?? "";
            LayoutVersion++;
        }
    }

    /// Canvas units from one line to the next, roughly the height of capitals and descenders.
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (_fontSize == value)
                return;
            _fontSize = value;
            LayoutVersion++;
        }
    }

    public bool Bold
    {
        get => _bold;
        set
        {
            if (_bold == value)
                return;
            _bold = value;
            LayoutVersion++;
        }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public Color? OutlineColor { get; set; }

    /// Canvas units of outline around each glyph.
    public float OutlineWidth { get; set; } = 6f;

    /// Text is not a raycast target unless asked: a score over the play area must not swallow presses.
    public override bool RaycastTarget { get; set; }

    // Raised whenever what the text measures could change; the back end keeps its measure beside it.
    internal int LayoutVersion { get; private set; }

    internal int MeasuredVersion { get; set; } = -1;

    internal float MeasuredPixelSize { get; set; }

    /// Pixels, at `MeasuredPixelSize`, before any UI scale.
    internal Vector2 MeasuredSize { get; set; }
}
