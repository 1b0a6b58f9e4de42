using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Ui;
using Tumbledown.Run.Replay;

namespace Tumbledown.Menu;

/// After the menu has stood untouched with nothing open over it for `IdleSeconds` of real time,
/// plays the best stored run back as a demonstration. Off under reduced motion, and with no stored
/// run there is nothing to show: the menu stays.
public sealed class AttractMode : Behaviour, IUpdatable
{
    /// Real seconds of no input, with nothing open, before the demonstration starts.
    public const double IdleSeconds = 30.0;

    /// The menu's own scope: the demonstration waits while any other is on top of it.
    internal FocusScope menuScope = null!;

    private PlayerSettings _settings = null!;
    private FocusNavigator? _focus;
    private double _idle;
    private bool _started;

    public override void Awake()
    {
        _settings = PlayerSettings.Of(Runtime);
        _focus = FocusNavigator.Of(Runtime);
    }

    public override void OnEnable() => _idle = 0;

    public void Update()
    {
        if (_started)
            return;
        // Every way out of a demonstration comes back here; cleared after the menu's starts read it.
        RunStarts.Of(Runtime).Demo = false;
        var input = Runtime.Input;
        bool touched = input.AnyPressedThisFrame;
        if (touched || _settings.ReducedMotion || (_focus is not null && _focus.Scope != menuScope))
        {
            _idle = 0;
            return;
        }
        _idle += Runtime.Clock.RealDeltaTime;
        if (_idle < IdleSeconds)
            return;
        _idle = 0;
        IReadOnlyList<RunRecord> best = GamePreferences.Of(Runtime).BestRuns(1);
        if (best.Count == 0)
            return;
        _started = true;
        Log.Info($"attract mode: the best run ({best[0].Score}) played back after {IdleSeconds} s idle");
        RunStarts starts = RunStarts.Of(Runtime);
        starts.Watch(best[0]);
        starts.Demo = true;
        SceneFlow.Of(Runtime).LoadLevel(ObjectNames.GamePlayScene);
    }
}
