namespace Tumbledown.Engine.Ui;

// What a component on a UI object implements to hear the pointer. `UiInput` calls them at the start
// of a frame, before the fixed steps, on every enabled component of the object the pointer landed on
// (or of its nearest ancestor that has such a component).

/// Called by UiInput when the pointer goes down on this object (or a bot or key presses it).
public interface IPointerPressedHandler
{
    void OnPointerPressed();
}

/// Called by UiInput when the pointer that went down on this object comes up, wherever it is then.
public interface IPointerReleasedHandler
{
    void OnPointerReleased();
}

/// Called by UiInput after the release, when the pointer came up over the object it went down on.
public interface IPointerClickHandler
{
    void OnPointerClicked();
}
