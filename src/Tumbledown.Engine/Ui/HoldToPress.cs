using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// Presses its UI object while keys or pad controls are held, and releases it when they are let go,
/// through the same pointer path a touch takes. Losing the window's focus lets go of everything.
/// With `ClickOnRelease`, letting go clicks it, as a finger lifted over a button does.
public sealed class HoldToPress : Behaviour, IUpdatable
{
    private readonly Func<InputState, bool> _held;
    private UiInput? _ui;
    private bool _pressed;

    public HoldToPress(Func<InputState, bool> held) => _held = held;

    public bool ClickOnRelease { get; init; }

    public override void Start() => _ui = UiInput.Of(Runtime);

    public void Update()
    {
        if (_ui is null)
            return;
        bool held = _held(Runtime.Input);
        if (held == _pressed)
            return;
        _pressed = held;
        if (held)
            _ui.Press(SceneObject);
        else
            _ui.Release(SceneObject, click: ClickOnRelease);
    }

    // Switched off while held: UiInput delivers the release; a key still down presses again once shown.
    public override void OnDisable() => _pressed = false;
}
