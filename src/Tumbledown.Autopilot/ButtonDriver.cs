using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Autopilot;

/// Holds the run screen's walking buttons as a finger would: a press when a button is taken, a
/// release (never a click) when it is let go.
internal sealed class ButtonDriver
{
    private readonly UiInput _ui;
    private readonly SceneObject _left;
    private readonly SceneObject _right;
    private int _held; // -1 left, 0 none, +1 right

    public ButtonDriver(UiInput ui, Scene scene)
    {
        _ui = ui;
        _left = scene.Find(ObjectNames.LeftButton)!;
        _right = scene.Find(ObjectNames.RightButton)!;
    }

    /// −1 holds left, +1 right, 0 neither.
    public void Hold(int direction)
    {
        if (direction == _held)
            return;
        if (_held != 0)
            _ui.Release(_held < 0 ? _left : _right, click: false);
        _held = direction;
        if (direction != 0)
            _ui.Press(direction < 0 ? _left : _right);
    }
}
