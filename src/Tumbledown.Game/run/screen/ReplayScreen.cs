using System.Globalization;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Run.Replay;

namespace Tumbledown.Run.Screen;

/// A watched run's own screen: "Replay" and the speed control under the lives, and at its end a
/// panel whose one control leads back to the records. None of it shows in a live run.
public sealed class ReplayScreen : Behaviour
{
    internal GamePlayController controller = null!;
    internal RunTape tape = null!;

    /// "Replay" and the speed button.
    internal SceneObject hud = null!;
    internal TextLabel speedCaption = null!;

    internal SceneObject endPanel = null!;
    internal TextLabel endTitle = null!;
    internal TextLabel endLine = null!;

    private Action _ended = null!;
    private Action _showSpeed = null!;

    public bool IsEndShown => endPanel.ActiveSelf;

    public override void Awake()
    {
        _ended = controller.EndWatchedRun;
        _showSpeed = ShowSpeed;
        tape.ReplayEnded += _ended;
        tape.SpeedChanged += _showSpeed;
    }

    public override void Start()
    {
        hud.SetActive(tape.IsReplay);
        endPanel.SetActive(false);
        ShowSpeed();
    }

    public override void OnDestroy()
    {
        tape.ReplayEnded -= _ended;
        tape.SpeedChanged -= _showSpeed;
    }

    /// Bound to the speed button and its key.
    public void CycleSpeed() => tape.CycleSpeed();

    /// Bound to the end panel's button: to the menu, which opens the records page again.
    public void Back() => controller.QuitGameGotoMenu();

    /// The panel at the end of a watched run (or in place of one that cannot play).
    public void ShowEnd(int score)
    {
        hud.SetActive(false);
        if (tape.Broken is not null)
        {
            endTitle.Text = "Cannot play";
            endLine.Text = "This run's record is damaged.";
        }
        else
        {
            endTitle.Text = "Replay over";
            endLine.Text = "Score " + score.ToString(CultureInfo.InvariantCulture);
        }
        endPanel.SetActive(true);
    }

    private void ShowSpeed() => speedCaption.Text = tape.Speed.ToString(CultureInfo.InvariantCulture) + "\u00d7";
}
