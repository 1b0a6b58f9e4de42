using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// Marks a UI control that keys and a pad can focus. Only the controls of the topmost open
/// `FocusScope` take part; a hidden control, or a button that is not interactable, is passed over.
public sealed class Focusable : Component
{
    /// The ring's shape: `Auto` rings a square control with a circle and any other with a rounded box.
    public FocusRingShape Ring { get; set; } = FocusRingShape.Auto;
}

public enum FocusRingShape
{
    Auto,
    Round,
    Rounded,
}
