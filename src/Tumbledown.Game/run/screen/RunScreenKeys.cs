using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Screen;

/// The run's own keys: P, Escape or the pad's Start pause a running run; P or Start resume a paused
/// one. Everything on the pause and game-over panels (Escape and the pad's B included) is the focus
/// navigation's, through each panel's controls. Reads edges, so a held key acts once.
public sealed class RunScreenKeys : Behaviour, IUpdatable
{
    private GamePlayController _controller = null!;

    public override void Start() => _controller = SceneObject.GetRequiredComponent<GamePlayController>();

    public void Update()
    {
        InputState input = Runtime.Input;
        if (_controller.IsVideoShowing || _controller.IsOver)
            return;
        if (!_controller.IsPaused)
        {
            if (input.WasKeyPressed(Keys.P) || input.WasKeyPressed(Keys.Escape) || input.WasPadPressed(Buttons.Start))
                _controller.PauseGame();
            return;
        }
        if (!_controller.IsResuming && (input.WasKeyPressed(Keys.P) || input.WasPadPressed(Buttons.Start)))
            _controller.ResumeGame();
    }
}
