using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Input;
using Tumbledown.App;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Screen;

/// The keyboard on the run screen: the bound pause key (P unless changed) or Escape pauses a running run and resumes a paused one;
/// Enter on the game-over panel plays again. Reads edges, so a held key acts once.
public sealed class RunScreenKeys : Behaviour, IUpdatable
{
    private GamePlayController _controller = null!;
    private bool _leaving;
    private PlayerSettings _settings = null!;

    /// While open over the pause, its keys are its own (a key being bound must not resume the run).
    internal SceneObject? settingsBox;

    public override void Start()
    {
        _controller = SceneObject.GetRequiredComponent<GamePlayController>();
        _settings = PlayerSettings.Of(Runtime);
    }

    public void Update()
    {
        InputState input = Runtime.Input;
        if (_controller.IsVideoShowing || settingsBox is { ActiveSelf: true })
            return;
        if (_controller.IsOver)
        {
            // Once: a second press during the fade would start a second one.
            if (!_leaving && _controller.gameOverPanel.ActiveInHierarchy && (input.WasKeyPressed(Keys.Enter) || input.WasPadPressed(Buttons.A)))
            {
                _leaving = true;
                _controller.PlayButtonGameOverPanel();
            }
            return;
        }
        if (!(input.WasKeyPressed(_settings.Keys[KeyAction.Pause]) || input.WasKeyPressed(Keys.Escape) || input.WasPadPressed(Buttons.Start)))
            return;
        if (!_controller.IsPaused)
            _controller.PauseGame();
        else if (!_controller.IsResuming)
            _controller.ResumeGame();
    }
}
