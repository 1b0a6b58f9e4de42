using Tumbledown.Engine;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Run.Replay;

/// Plays a log back into the loaded run scene: before each fixed step, the events logged for it go
/// to the same buttons through the same UI path, in their order.
public sealed class InputReplayer : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly UiInput _ui;
    private readonly InputLog _log;
    private readonly SceneObject[] _buttons;
    private readonly Action _beforeStep;
    private readonly long _firstStep;
    private int _next;

    /// Steps of the log count from `firstStep`, the runtime's step the run began at.
    public InputReplayer(GameRuntime runtime, UiInput ui, InputLog log, long firstStep = 0)
    {
        _firstStep = firstStep;
        _runtime = runtime;
        _ui = ui;
        _log = log;
        _buttons = RunButtons.In(runtime.Active);
        _beforeStep = BeforeStep;
        runtime.FixedStepStarting += _beforeStep;
    }

    /// Events played so far.
    public int Played => _next;

    public void Dispose() => _runtime.FixedStepStarting -= _beforeStep;

    private void BeforeStep()
    {
        long step = _runtime.Clock.FixedStepCount - _firstStep;
        while (_next < _log.Count && _log.StepAt(_next) <= step)
        {
            SceneObject button = _buttons[_log.ButtonAt(_next)];
            switch (_log.KindAt(_next))
            {
                case ButtonEvent.Pressed:
                    _ui.Press(button);
                    break;
                case ButtonEvent.Released:
                    // A release with its click is one call, as the pointer's is.
                    bool click = _next + 1 < _log.Count && _log.StepAt(_next + 1) == _log.StepAt(_next)
                        && _log.ButtonAt(_next + 1) == _log.ButtonAt(_next) && _log.KindAt(_next + 1) == ButtonEvent.Clicked;
                    _ui.Release(button, click);
                    if (click)
                        _next++;
                    break;
                case ButtonEvent.Clicked:
                    // A click always follows its release; alone it cannot be delivered.
                    break;
            }
            _next++;
        }
    }
}
