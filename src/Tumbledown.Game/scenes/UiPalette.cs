using Microsoft.Xna.Framework;

namespace Tumbledown.Scenes;

/// The art guide's colours for everything drawn on a canvas, shared by every screen.
public static class UiPalette
{
    /// Text on light panels, and the outline of white lettering over the world.
    public static readonly Color Outline = new(0x3B, 0x24, 0x12);

    /// The panels' border, also used for quieter text on them.
    public static readonly Color Border = new(0x5A, 0x3A, 0x1A);

    /// Behind an open pop-up or panel: the screen shows through, darkened. One shade for the menu
    /// and the run alike, so a pause looks like every other box.
    public static readonly Color Dim = new(0x1A, 0x0F, 0x08, 0x99);

    /// Tint of a button without press feedback of its own while it is held: a little darker.
    public static readonly Color Pressed = new(0.85f, 0.85f, 0.85f, 1f);
}
