using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Input;
using Tumbledown.App;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Screen;

/// The run's own keys: the bound pause key (P unless changed), Escape or the pad's Start pause a running run; the pause key or Start resume a paused
/// one. In a watched run, Escape or the pad's Back go back to the records instead, and Tab or the
/// right shoulder change its speed. Everything on the pause and game-over panels (Escape and the pad's B included) is the focus
/// navigation's, through each panel's controls. Reads edges, so a held key acts once.
public sealed class RunScreenKeys : Behaviour, IUpdatable
{
    private GamePlayController _controller = null!;
    private PlayerSettings _settings = null!;

    /// While open over the pause, its keys are its own (a key being bound must not resume the run).
    internal SceneObject? settingsBox;

    /// A watched run's screen.
    internal ReplayScreen? replay;

    public override void Start()
    {
        _controller = SceneObject.GetRequiredComponent<GamePlayController>();
        _settings = PlayerSettings.Of(Runtime);
    }

    public void Update()
    {
        InputState input = Runtime.Input;
        // A demonstration's keys are all its own way out.
        if (_controller.IsVideoShowing || _controller.IsOver || _controller.IsDemo || settingsBox is { ActiveSelf: true })
            return;
        if (!_controller.IsPaused)
        {
            if (_controller.IsReplay && replay is not null)
            {
                if (input.WasKeyPressed(Keys.Escape) || input.WasPadPressed(Buttons.Back))
                {
                    replay.Back();
                    return;
                }
                if (input.WasKeyPressed(Keys.Tab) || input.WasPadPressed(Buttons.RightShoulder))
                    replay.CycleSpeed();
                if (input.WasKeyPressed(_settings.Keys[KeyAction.Pause]) || input.WasPadPressed(Buttons.Start))
                    _controller.PauseGame();
                return;
            }
            if (input.WasKeyPressed(_settings.Keys[KeyAction.Pause]) || input.WasKeyPressed(Keys.Escape) || input.WasPadPressed(Buttons.Start))
                _controller.PauseGame();
            return;
        }
        if (!_controller.IsResuming && (input.WasKeyPressed(_settings.Keys[KeyAction.Pause]) || input.WasPadPressed(Buttons.Start)))
            _controller.ResumeGame();
    }
}
