using Tumbledown.Engine;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Autopilot;

/// A bot that plays the run scene through its on-screen buttons, as a player's touches would.
/// Call `BeforeFrame` before every frame: it reads the scene, plans, and holds what the plan
/// presses now. It allocates nothing per frame.
public sealed class Pilot
{
    private readonly RunReader _reader;
    private readonly RunView _view = new();
    private readonly Planner _planner = new();
    private readonly ButtonDriver _buttons;

    /// The run scene must be loaded and started.
    public Pilot(GameRuntime runtime, UiInput ui)
    {
        _reader = new RunReader(runtime.Active);
        _buttons = new ButtonDriver(ui, runtime.Active);
    }

    public void BeforeFrame()
    {
        if (_reader.RunIsOver)
        {
            _buttons.Hold(0);
            return;
        }
        _reader.Read(_view);
        _buttons.Hold(_planner.Choose(_view));
    }
}
