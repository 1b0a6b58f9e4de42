using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// Marks a UI control that keys and a pad can focus. Only the controls of the topmost open
/// `FocusScope` take part; a hidden control, or a button that is not interactable, is passed over.
public sealed class Focusable : Component
{
    /// The ring's shape: `Auto` rings a square control with a circle and any other with a rounded box.
    public FocusRingShape Ring { get; set; } = FocusRingShape.Auto;

    /// Canvas units the ring reaches beyond the control on each side, across and up: for parts
    /// drawn outside the control's own box (a slider's knob at the ends of its track).
    public Microsoft.Xna.Framework.Vector2 RingOutset { get; set; }
}

public enum FocusRingShape
{
    Auto,
    Round,
    Rounded,
}
