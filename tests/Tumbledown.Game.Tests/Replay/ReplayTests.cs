using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Run;
using Tumbledown.Run.Replay;

namespace Tumbledown.Game.Tests.Replay;

/// A run played at one frame rate and replayed from its log at another is the same run, step for step.
public sealed class ReplayTests
{
    private const long Steps = 1500; // 30 s: the first enemy is in

    private sealed record Outcome(long Steps, float CharacterX, float CharacterY, float CameraY, int Score, int Lives, bool Over);

    private static Outcome Finish(RunFixture run)
    {
        SceneObject character = run.Character;
        Player player = character.GetRequiredComponent<Player>();
        return new Outcome(run.Runtime.Clock.FixedStepCount, character.Position.X, character.Position.Y,
            run.Scene.FindWithTag(Tags.MainCamera)!.Position.Y, player.GetBananaScore(), player.GetLifeScore(), player.IsGameOver());
    }

    private static void RunUntil(RunFixture run, float frame, Action<long>? eachFrame = null)
    {
        run.Runtime.StepLimit = Steps;
        Player player = run.Character.GetRequiredComponent<Player>();
        run.Runtime.FixedStepEnded += () =>
        {
            if (player.IsGameOver())
                run.Runtime.StepLimit = run.Runtime.Clock.FixedStepCount;
        };
        for (long f = 0; run.Runtime.Clock.FixedStepCount < run.Runtime.StepLimit; f++)
        {
            eachFrame?.Invoke(f);
            run.Runtime.Tick(frame);
        }
    }

    // A player at 144 frames a second: turns every 120 frames (letting go first, or taking the other
    // button a frame before letting go), and taps the time power-up.
    private static (InputLog Log, Outcome Outcome) Play(int seed)
    {
        using var run = new RunFixture(session => session.Preferences.saveRewards(PreferenceKeys.TimeReward), seed);
        var recorder = new InputRecorder(run.Runtime);
        SceneObject left = run.Button(ObjectNames.LeftButton), right = run.Button(ObjectNames.RightButton), time = run.Button(ObjectNames.TimeButton);
        RunUntil(run, 1f / 144f, frame =>
        {
            if (frame == 300)
                run.Session.Ui.Press(time);
            if (frame == 310)
                run.Session.Ui.Release(time); // a click, as a lifted finger
            if (frame < 60 || frame % 60 > 1)
                return;
            bool toRight = frame / 120 % 2 == 0;
            SceneObject from = toRight ? left : right, to = toRight ? right : left;
            if (frame % 240 < 2)
            {
                // the other button taken a frame before this one is let go
                if (frame % 60 == 0)
                    run.Session.Ui.Press(to);
                else
                    run.Session.Ui.Release(from, click: false);
            }
            else if (frame % 60 == 0 && frame % 120 == 0)
            {
                run.Session.Ui.Release(from, click: false);
                run.Session.Ui.Press(to);
            }
        });
        return (recorder.Log, Finish(run));
    }

    [Theory]
    [InlineData(2, 1f / 30f)]
    [InlineData(2, 1f / 60f)]
    [InlineData(3, 0.02f)]
    [InlineData(3, 1f / 144f)]
    public void a_replay_at_another_frame_rate_ends_where_the_run_ended(int seed, float frame)
    {
        (InputLog log, Outcome played) = Play(seed);

        using var replay = new RunFixture(session => session.Preferences.saveRewards(PreferenceKeys.TimeReward), seed);
        using var replayer = new InputReplayer(replay.Runtime, replay.Session.Ui, InputLog.FromBytes(log.ToBytes()));
        RunUntil(replay, frame);

        Assert.True(log.Count >= 10, $"the log holds {log.Count} events; {played}");
        Assert.Equal(log.Count, replayer.Played);
        Assert.True(played.Steps > 500, $"the run lasted {played.Steps} steps only");
        Assert.Equal(played, Finish(replay));
    }
}
