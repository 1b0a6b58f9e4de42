using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// Something a UI object draws in its rectangle. `Enabled` is its visibility.
public abstract class UiGraphic : Component
{
    /// Multiplies the art's colours (straight alpha: 0 is invisible).
    public Color Color { get; set; } = Color.White;

    /// Whether the pointer can land on this object (a raycast target blocks what lies beneath it).
    public abstract bool RaycastTarget { get; set; }
}
