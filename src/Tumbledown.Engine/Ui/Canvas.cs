using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// Marks a root object as a UI canvas: its descendants are laid out by `RectPlacement` on a
/// 1080 × 1920 reference canvas scaled to the viewport, and drawn after the world. Canvases draw in
/// scene order, the loaded scene's first and those kept across loads on top (a screen fade covers all).
/// The canvas object's own position, scale and placement are ignored: it is the whole screen.
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;

    public const float ReferenceHeight = 1920f;

    public static RectangleF ReferenceRect => new(0f, 0f, ReferenceWidth, ReferenceHeight);

    // What the focus navigation keeps depends on which roots are canvases.
    internal override void OnAttached() => FocusScope.Changed();

    internal override void OnDetached() => FocusScope.Changed();

    internal override void OnSceneChanged(Scene from) => FocusScope.Changed();
}
