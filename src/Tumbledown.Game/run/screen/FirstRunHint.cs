using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;

namespace Tumbledown.Run.Screen;

/// The line over a run's start that says how to play: the keys that walk (as bound, or the pad's: `PromptText`) and to walk off
/// the edge before the top catches you. Shown in a player's first runs, and after a run that the
/// top edge ended within its first seconds; gone at the first walk (or the run's end). A watched run shows none. It
/// reads the stored runs once, when the run starts, and writes nothing.
public sealed class FirstRunHint : Behaviour, IUpdatable
{
    /// Runs stored before this one up to which the hint always shows.
    public const int FirstRuns = 3;

    /// Seconds: a run the top edge ended sooner than this brings the hint back.
    public const double QuickEnd = 6.0;

    /// How the store names a run that the view's edge ended.
    public const string EndedByEdge = "bounds";

    internal GamePlayController controller = null!;

    private Engine.Ui.Button _left = null!, _right = null!;

    public override void Start()
    {
        _left = controller.leftBttn.GetRequiredComponent<Engine.Ui.Button>();
        _right = controller.rightBttn.GetRequiredComponent<Engine.Ui.Button>();
        bool show = !controller.IsReplay && Wanted(GamePreferences.Of(Runtime).LatestRuns(FirstRuns));
        SceneObject.SetActive(show);
    }

    /// Whether a run after these (newest first) shows the hint.
    public static bool Wanted(IReadOnlyList<RunRecord> latest) =>
        latest.Count < FirstRuns || (latest[0].EndedBy == EndedByEdge && latest[0].Seconds < QuickEnd);

    public void Update()
    {
        if (_left.IsPressed || _right.IsPressed || controller.IsOver)
            SceneObject.SetActive(false);
    }
}
