using System.Globalization;
using Tumbledown.Core;
using Tumbledown.Engine;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Run.Replay;

/// The run's buttons on tape. A live run records every press, release and click of its buttons
/// from its first step; a watched run plays its record's back before each step, and nothing the
/// player presses, points at or holds reaches those buttons. Builds the live run's record at its
/// end and logs one line as any run ends. The run itself (seed, loadout, first step) is the one
/// `RunStarts` began at the scene's load.
public sealed class RunTape : Behaviour
{
    /// A watched run plays at these multiples of its speed, cycled in this order.
    public static readonly int[] Speeds = [1, 2, 4];

    private Action _afterStep = null!;
    private Player _player = null!;
    private SceneObject _camera = null!;
    private InputLog? _toPlay;
    private float _cameraStartY;
    private int _speedIndex;
    private bool _ended;

    /// The run being played; null for a run scene built outside the session's registration.
    public RunStart? Run { get; private set; }

    public bool IsReplay => Run?.IsReplay == true;

    /// A live run's button log so far.
    public InputRecorder? Recorder { get; private set; }

    /// A watched run's player of its log.
    public InputReplayer? Replayer { get; private set; }

    /// Why a watched run cannot be played (its button log is damaged), or null.
    public string? Broken { get; private set; }

    /// The multiple of its speed a watched run plays at (1 in a live run).
    public int Speed => Speeds[_speedIndex];

    /// Fixed steps the run has begun (inside a step, that one counts).
    public long StepsRun => Clock.FixedStepsBegun - (Run?.FirstStep ?? 0);

    /// How the run ended, once it has.
    public RunEnd? End { get; private set; }

    /// A watched run reached its record's last step without a game over (it ended on time, or
    /// went its own way), or could not start at all.
    public event Action? ReplayEnded;

    /// The speed changed.
    public event Action? SpeedChanged;

    public override void Awake()
    {
        _afterStep = AfterStep;
        Run = RunStarts.Of(Runtime).Current;
        if (Run?.Watched is not { } record)
            return;
        try
        {
            _toPlay = InputLog.FromBytes(record.Input);
        }
        catch (FormatException e)
        {
            Broken = e.Message;
            Log.Error($"cannot play the run of {record.PlayedAt.ToString("O", CultureInfo.InvariantCulture)} back: its button log is damaged ({e.Message})");
            // Nothing of the run moves: the end panel leads back.
            Runtime.StepLimit = Clock.FixedStepCount;
            _ended = true;
        }
    }

    public override void Start()
    {
        _player = Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer().GetRequiredComponent<Player>();
        _camera = Scene.FindWithTag(Tags.MainCamera)!;
        _cameraStartY = _camera.Position.Y;
        if (Run is not { } run)
            return;
        if (!run.IsReplay)
        {
            Recorder = new InputRecorder(Runtime, run.FirstStep);
            return;
        }
        foreach (SceneObject button in RunButtons.In(Scene))
            KeepPlayerOff(button);
        // Four times the speed at a low frame rate is more steps a frame than a stall may run.
        Runtime.StepCap = GameRuntime.MaxStepsPerFrame * Speeds[^1];
        if (Broken is not null)
        {
            ReplayEnded?.Invoke();
            return;
        }
        Replayer = new InputReplayer(Runtime, UiInput.Of(Runtime)!, _toPlay!, run.FirstStep);
        Runtime.FixedStepEnded += _afterStep;
    }

    public override void OnDestroy()
    {
        if (!IsReplay)
            return;
        Runtime.FixedStepEnded -= _afterStep;
        Replayer?.Dispose();
        Runtime.StepCap = GameRuntime.MaxStepsPerFrame;
        Runtime.StepLimit = long.MaxValue;
    }

    /// The next speed of a watched run; a paused one takes it when it resumes.
    public void CycleSpeed()
    {
        if (!IsReplay || _ended)
            return;
        _speedIndex = (_speedIndex + 1) % Speeds.Length;
        if (Clock.TimeScale > 0f)
            Clock.TimeScale = Speed;
        SpeedChanged?.Invoke();
    }

    /// The run's end (its game over): one log line, and a live run's record, to be saved with its result.
    public RunRecord? Finish(int score)
    {
        RunEnd end = Ended(score);
        return Run is { IsReplay: false } run && Recorder is { } recorder
            ? new RunRecord(Runtime.TimeProvider.GetLocalNow(), end.Character, score, end.Lives, end.EndedBy, end.Step / (double)GameClock.StepsPerSecond,
                RunDepth.Of(_cameraStartY, _camera.Position.Y), run.Seed, end.Step, run.Loadout.Rewards, recorder.Log.ToBytes())
            : null;
    }

    /// How a run ended, as records and `simulate` name it.
    public static string EndingName(RunEnding ending) => ending switch
    {
        RunEnding.Bounds => "bounds",
        RunEnding.Lives => "lives",
        _ => "time",
    };

    // A watched run that reaches its last step with no game over stops there.
    private void AfterStep()
    {
        if (_ended || _player.IsGameOver() || StepsRun < Run!.Watched!.Steps)
            return;
        Runtime.StepLimit = Clock.FixedStepCount;
        Ended(_player.GetBananaScore());
        ReplayEnded?.Invoke();
    }

    private RunEnd Ended(int score)
    {
        _ended = true;
        SceneObject character = _player.SceneObject;
        var end = new RunEnd(StepsRun, score, _player.GetLifeScore(), EndingName(_player.EndedBy), character.Tag, character.Position.X, character.Position.Y);
        End = end;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"run ended: {(IsReplay ? "replay" : "live")}, seed {Run?.Seed}, step {end.Step}, score {score}, lives {end.Lives}, " +
            $"ended by {end.EndedBy}, {end.Character} at x {end.CharacterX:F4} y {end.CharacterY:F4}"));
        return end;
    }

    // Neither the pointer (no part of it is hit) nor a key or the pad (its key press is off) reaches the button.
    private static void KeepPlayerOff(SceneObject button)
    {
        foreach (Component component in button.Components)
        {
            if (component is UiGraphic graphic)
                graphic.RaycastTarget = false;
            else if (component is HoldToPress keys)
                keys.Enabled = false;
        }
        for (int i = 0; i < button.ChildCount; i++)
            KeepPlayerOff(button.GetChild(i));
    }
}

/// How a run ended: the steps it ran, its score and lives then, what ended it, and where its character was.
public sealed record RunEnd(long Step, int Score, int Lives, string EndedBy, string Character, float CharacterX, float CharacterY);
