using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// A screen or a pop-up that keys and a pad navigate: placed on its root object, it is open while
/// that object is shown. The topmost open scope (the last drawn) takes every navigation key; its
/// controls are the focusables beneath it, plus `Include`.
public sealed class FocusScope : Component
{
    /// Focused when the scope opens (or as soon as it is shown, while the scope pops in).
    public SceneObject? DefaultControl { get; set; }

    /// Tried in order when `DefaultControl` is not shown (a box whose main control comes later).
    public SceneObject[] DefaultControls { get; set; } = [];

    /// Clicked, as the pointer would, by the back key; it does nothing while the control is hidden.
    public SceneObject? BackControl { get; set; }

    /// Run by the back key when there is no `BackControl` (the screen's own back rule).
    public Action? BackAction { get; set; }

    /// Controls outside the scope's object that belong to it (a switch drawn over a panel).
    public SceneObject[] Include { get; set; } = [];

    /// Space is the scope's own key (a switch it flips); Enter and the pad's A still press the focus.
    public bool KeepsSpace { get; set; }

    /// The control focused when another scope covered this one: focused again when it closes.
    internal SceneObject? Remembered { get; set; }

    // Opened afresh: its default control, not the last visit's focus.
    internal override void EngineEnable() => Remembered = null;

    /// Raised whenever a scope or a canvas is added, destroyed or moved to another scene (in any
    /// runtime: only ever a reason to look again): the focus navigation gathers the scopes again.
    internal static int Changes => Volatile.Read(ref _changes);

    private static int _changes;

    internal static void Changed() => Interlocked.Increment(ref _changes);

    internal override void OnAttached() => Changed();

    internal override void OnDetached() => Changed();

    internal override void OnSceneChanged(Scene from) => Changed();
}
