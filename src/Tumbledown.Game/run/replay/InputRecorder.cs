using Tumbledown.Engine;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Run.Replay;

/// Listens to the run's buttons, however they are pressed (pointer, keys, pad, a bot), and logs each
/// press, release and click with the fixed step it comes before.
public sealed class InputRecorder
{
    private readonly GameRuntime _runtime;

    /// Attaches a listener to each run button of the loaded (and started) run scene.
    public InputRecorder(GameRuntime runtime)
    {
        _runtime = runtime;
        SceneObject[] buttons = RunButtons.In(runtime.Active);
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].AddComponent(new Listener(this, i));
    }

    public InputLog Log { get; } = new();

    private void Heard(int button, ButtonEvent kind) => Log.Add(_runtime.Clock.FixedStepCount, button, kind);

    private sealed class Listener(InputRecorder recorder, int button) : Behaviour, IPointerPressedHandler, IPointerReleasedHandler, IPointerClickHandler
    {
        public void OnPointerPressed() => recorder.Heard(button, ButtonEvent.Pressed);

        public void OnPointerReleased() => recorder.Heard(button, ButtonEvent.Released);

        public void OnPointerClicked() => recorder.Heard(button, ButtonEvent.Clicked);
    }
}
