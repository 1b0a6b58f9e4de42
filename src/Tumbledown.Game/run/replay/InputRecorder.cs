using Tumbledown.Engine;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Run.Replay;

/// Listens to the run's buttons, however they are pressed (pointer, keys, pad, a bot), and logs each
/// press, release and click with the fixed step it comes before.
public sealed class InputRecorder
{
    private readonly GameRuntime _runtime;
    private readonly long _firstStep;

    /// Attaches a listener to each run button of the loaded (and started) run scene; steps are
    /// counted from `firstStep`, the runtime's step the run began at.
    public InputRecorder(GameRuntime runtime, long firstStep = 0)
    {
        _runtime = runtime;
        _firstStep = firstStep;
        SceneObject[] buttons = RunButtons.In(runtime.Active);
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].AddComponent(new Listener(this, i));
    }

    /// Events a recording makes room for at its start: ten minutes of the bot's busiest play, far
    /// more than a player's hands make.
    public const int ReservedEvents = 8192;

    public InputLog Log { get; } = new(ReservedEvents);

    private void Heard(int button, ButtonEvent kind) => Log.Add(_runtime.Clock.FixedStepCount - _firstStep, button, kind);

    private sealed class Listener(InputRecorder recorder, int button) : Behaviour, IPointerPressedHandler, IPointerReleasedHandler, IPointerClickHandler
    {
        public void OnPointerPressed() => recorder.Heard(button, ButtonEvent.Pressed);

        public void OnPointerReleased() => recorder.Heard(button, ButtonEvent.Released);

        public void OnPointerClicked() => recorder.Heard(button, ButtonEvent.Clicked);
    }
}
