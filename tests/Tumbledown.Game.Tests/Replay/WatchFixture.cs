using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;
using Tumbledown.Run;
using Tumbledown.Run.Replay;
using Tumbledown.Run.Screen;

namespace Tumbledown.Game.Tests.Replay;

/// The whole game on a manual clock, from the menu: runs are entered and left through the fader as
/// the window's are, played by presses on the run's buttons, and watched again from their records.
internal sealed class WatchFixture : GameFixture
{
    /// Frames a run may take before a test gives up on its end: ten minutes at 144 frames a second.
    private const int MaxFrames = 144 * 600;

    public WatchFixture(int seed, Action<GameSession>? beforeMenu = null, TimeProvider? clock = null)
    {
        Session = OpenSession(new RecordingSoundDevice(), seed, clock: clock);
        beforeMenu?.Invoke(Session);
        Runtime.LoadSceneNow(ObjectNames.MainMenuScene);
        Runtime.Tick(0f);
    }

    public GameSession Session { get; }

    public RunStarts Starts => RunStarts.Of(Runtime);

    public RunTape Tape => Scene.FindComponent<RunTape>()!;

    public GamePlayController Controller => Scene.FindComponent<GamePlayController>()!;

    public ReplayScreen ReplayScreen => Scene.FindComponent<ReplayScreen>()!;

    public Player Player => Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer().GetRequiredComponent<Player>();

    /// Seconds of the manual clock's real time so far.
    public double RealTime => Runtime.Clock.RealTime;

    /// Ticks frames until the named scene is the loaded one (a fade takes half a second).
    public void FramesUntilScene(string name, float frame)
    {
        for (int i = 0; Scene.Name != name; i++)
        {
            Assert.True(i < MaxFrames, $"'{name}' never loaded");
            Runtime.Tick(frame);
        }
    }

    /// From the menu through the fader into a run: a live one, or the one `record` plays back.
    public void StartRun(float frame, RunRecord? record = null)
    {
        if (record is not null)
            Starts.Watch(record);
        SceneFlow.Of(Runtime).LoadLevel(ObjectNames.GamePlayScene);
        FramesUntilScene(ObjectNames.GamePlayScene, frame);
        // Its behaviours start, as at the top of the window's next frame; no time passes.
        Runtime.Tick(0f);
    }

    /// Frames until the run's tape has its end; `eachFrame` is told the seconds of the run's time so far.
    public RunEnd PlayToEnd(float frame, Action<double>? eachFrame = null)
    {
        RunTape tape = Tape;
        long first = tape.Run!.FirstStep;
        for (int i = 0; tape.End is null; i++)
        {
            Assert.True(i < MaxFrames, "the run never ended");
            eachFrame?.Invoke((Runtime.Clock.FixedStepCount - first) / 50.0);
            Runtime.Tick(frame);
        }
        return tape.End;
    }

    /// Frames until `panel` is up (after the ghost), then a click on its control named `button`.
    public void ClickWhenShown(SceneObject panel, string button, float frame)
    {
        for (int i = 0; !panel.ActiveInHierarchy; i++)
        {
            Assert.True(i < MaxFrames, $"'{panel.Name}' never showed");
            Runtime.Tick(frame);
        }
        Click(panel.FindChild(button)!);
        Runtime.Tick(frame);
    }

    public void Click(SceneObject button)
    {
        Session.Ui.Press(button);
        Session.Ui.Release(button);
    }

    /// A player's hands, the same in seconds of the run whatever the frame rate: the magnet and
    /// time power-ups (they do something only where their rewards are held), right, a rest, left,
    /// and so on in a cycle of eight seconds.
    public Action<double> Hands()
    {
        SceneObject left = Scene.Find(ObjectNames.LeftButton)!, right = Scene.Find(ObjectNames.RightButton)!;
        SceneObject time = Scene.Find(ObjectNames.TimeButton)!, magnet = Scene.Find(ObjectNames.MagnetButton)!;
        (double At, SceneObject Button, bool Press)[] cycle =
        [
            (0.1, magnet, true), (0.2, magnet, false), (0.5, right, true), (1.6, right, false), (2.2, left, true), (2.9, left, false), (3.0, time, true), (3.1, time, false),
            (4.0, left, true), (5.5, left, false), (5.5, right, true), (6.1, right, false), (7.0, right, true), (7.3, right, false),
        ];
        int next = 0;
        double cycleStart = 0;
        return seconds =>
        {
            while (seconds >= cycleStart + cycle[next].At)
            {
                (_, SceneObject button, bool press) = cycle[next];
                if (press)
                    Session.Ui.Press(button);
                else
                    Session.Ui.Release(button, click: button == time || button == magnet);
                if (++next == cycle.Length)
                {
                    next = 0;
                    cycleStart += 8;
                }
            }
        };
    }
}
