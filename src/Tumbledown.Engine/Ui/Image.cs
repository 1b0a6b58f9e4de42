using Tumbledown.Engine.Drawing;

namespace Tumbledown.Engine.Ui;

/// Draws a sprite stretched over its object's rectangle; with no sprite, a solid rectangle of its colour.
public sealed class Image : UiGraphic
{
    public Image(Sprite? sprite = null) => Sprite = sprite;

    public Sprite? Sprite { get; set; }

    public override bool RaycastTarget { get; set; } = true;

    /// Canvas units at each edge of the sprite kept unstretched (a nine-slice panel's rounded
    /// corners); 0 stretches the whole sprite.
    public float SliceBorder { get; set; }

    /// A plain rectangle (no sprite) drawn over the whole window rather than its own rectangle: a
    /// fade or a pop-up's dimming that should reach past a letterboxed view. It takes presses anywhere in the window too.
    public bool FillsWindow { get; set; }
}
