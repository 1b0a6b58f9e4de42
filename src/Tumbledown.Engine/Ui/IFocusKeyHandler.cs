namespace Tumbledown.Engine.Ui;

/// What a component on a focused control implements to take a navigation key itself (a slider's
/// left and right, a key-binding field waiting for its key). `FocusNavigator` asks it first.
public interface IFocusKeyHandler
{
    /// True when the control used the key; the navigator then does nothing more with it.
    bool OnFocusKey(FocusKey key);
}

public enum FocusKey
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
    Activate,
    Back,
}
