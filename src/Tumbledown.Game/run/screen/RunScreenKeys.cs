using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Screen;

/// The keyboard on the run screen: P or Escape pauses a running run and resumes a paused one;
/// Enter on the game-over panel plays again. Reads edges, so a held key acts once.
public sealed class RunScreenKeys : Behaviour, IUpdatable
{
    private GamePlayController _controller = null!;
    private bool _leaving;

    public override void Start() => _controller = SceneObject.GetRequiredComponent<GamePlayController>();

    public void Update()
    {
        InputState input = Runtime.Input;
        if (_controller.IsVideoShowing)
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
        if (!(input.WasKeyPressed(Keys.P) || input.WasKeyPressed(Keys.Escape) || input.WasPadPressed(Buttons.Start)))
            return;
        if (!_controller.IsPaused)
            _controller.PauseGame();
        else if (!_controller.IsResuming)
            _controller.ResumeGame();
    }
}
