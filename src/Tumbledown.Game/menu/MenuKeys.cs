using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Menu;

/// Enter (or the pad's A) on the menu: presses the default control of the topmost open pop-up, or
/// the main control when none is open, through the same path a click takes. A pop-up whose default
/// control is not shown yet (still popping in) takes the key and does nothing. The back key is
/// `ExitApp`'s.
public sealed class MenuKeys : Behaviour, IUpdatable
{
    private readonly List<(SceneObject PopUp, SceneObject[] Controls)> _layers = [];
    private UiInput? _ui;

    /// Pressed when no pop-up is open.
    internal SceneObject mainControl = null!;

    /// Adds a pop-up under those added before; the first of `controls` that is shown is its default.
    public void AddLayer(SceneObject popUp, params SceneObject[] controls) => _layers.Add((popUp, controls));

    public override void Start() => _ui = UiInput.Of(Runtime);

    public void Update()
    {
        if (_ui is null || !ActivatePressed(Runtime.Input))
            return;
        if (DefaultControl() is { } control)
        {
            _ui.Press(control);
            _ui.Release(control, click: true);
        }
    }

    /// The control Enter would press now, or null.
    public SceneObject? DefaultControl()
    {
        for (int i = 0; i < _layers.Count; i++)
        {
            (SceneObject popUp, SceneObject[] controls) = _layers[i];
            if (!popUp.ActiveInHierarchy)
                continue;
            foreach (SceneObject control in controls)
            {
                if (control.ActiveInHierarchy)
                    return control;
            }
            return null;
        }
        return mainControl.ActiveInHierarchy ? mainControl : null;
    }

    // Alt+Enter is the window's full-screen switch.
    private static bool ActivatePressed(InputState input) =>
        (input.WasKeyPressed(Keys.Enter) && !input.IsKeyDown(Keys.LeftAlt) && !input.IsKeyDown(Keys.RightAlt))
        || input.WasPadPressed(Buttons.A);
}
