using Microsoft.Xna.Framework;
using Tumbledown.App;
using Tumbledown.Autopilot;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Core;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Ui;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Tests.Storage;
using Tumbledown.Scenes;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Run;
using Tumbledown.Run.Replay;

namespace Tumbledown.Game.Tests.Replay;

/// Runs played by hand through the whole game are stored at their game over, and watched again
/// from their records they end on the same step with the same score, whatever the frame rate and
/// the speed; watching saves nothing.
public sealed class WatchTests
{
    private const string Dino = "Dino";

    private static readonly DateTimeOffset Now = new(2026, 12, 24, 10, 30, 0, TimeSpan.Zero);

    // Plays `runs` live runs from the menu at `frame` (the next one from the game-over panel's
    // play-again), leaves for the menu, and returns the stored records, oldest first, with the
    // tape's ends.
    private static (RunRecord Record, RunEnd End)[] PlayLive(WatchFixture game, int runs, float frame)
    {
        var played = new List<RunEnd>();
        game.StartRun(frame);
        for (int run = 0; run < runs; run++)
        {
            played.Add(game.PlayToEnd(frame, game.Hands()));
            bool last = run == runs - 1;
            game.ClickWhenShown(game.Controller.gameOverPanel, last ? "Menu Button" : "Play Again Button", frame);
            // Play again reloads the run scene through the fader.
            if (!last)
            {
                RunTape before = game.Tape;
                for (int i = 0; game.Tape == before || game.Tape.Run is null; i++)
                {
                    Assert.True(i < 1000, "play again never loaded a run");
                    game.Runtime.Tick(frame);
                }
            }
        }
        game.FramesUntilScene(ObjectNames.MainMenuScene, frame);
        IReadOnlyList<RunRecord> records = game.Session.Store.LatestRuns(runs + 1);
        Assert.Equal(runs, records.Count);
        return [.. records.Zip(played)];
    }

    // The speed button clicked until the watched run plays at `speed`.
    private static void SetSpeed(WatchFixture game, int speed)
    {
        SceneObject button = game.ReplayScreen.hud.FindChild("Speed Button")!;
        while (game.Tape.Speed != speed)
            game.Click(button);
        Assert.Equal($"{speed}\u00d7", game.ReplayScreen.speedCaption.Text);
    }

    [Theory]
    [InlineData(7, 1f / 60f, 0, 1f / 30f, 1)]
    [InlineData(7, 1f / 60f, 1, 1f / 144f, 2)]
    [InlineData(11, 1f / 144f, 1, 1f / 30f, 4)]
    [InlineData(11, 1f / 30f, 0, 1f / 20f, 4)]
    public void A_stored_run_watched_at_another_frame_rate_and_speed_ends_where_it_ended(int seed, float playFrame, int watched, float watchFrame, int speed)
    {
        var clock = new ManualClock(Now);
        using var game = new WatchFixture(seed, clock: clock);
        (RunRecord Record, RunEnd End)[] runs = PlayLive(game, 2, playFrame);
        (RunRecord record, RunEnd live) = runs[watched];

        // The record holds what the run was, as it ended.
        Assert.Equal(clock.GetLocalNow(), record.PlayedAt);
        Assert.Equal((live.Step, live.Score, live.Lives, live.EndedBy, live.Character), (record.Steps, record.Score, record.Lives, record.EndedBy, record.Character));
        Assert.Equal(record.Steps / 50.0, record.Seconds, 9);
        Assert.True(record.Steps > 100 && record.Input.Length > 4, $"a run of {record.Steps} steps and {record.Input.Length} input bytes shows little");
        // The first run plays the session's seed, the second one of its own.
        Assert.Equal(seed, runs[0].Record.Seed);
        Assert.NotEqual(seed, runs[1].Record.Seed);

        game.StartRun(watchFrame, record);
        SetSpeed(game, speed);
        double started = game.RealTime;
        RunEnd replayed = game.PlayToEnd(watchFrame);
        double took = game.RealTime - started;

        Assert.Equal(live, replayed);
        Assert.True(game.Tape.IsReplay);
        // No step of the run is dropped however many a frame must hold at this speed.
        Assert.InRange(took, record.Seconds / speed - 2 * watchFrame, record.Seconds / speed + 2 * watchFrame);
        // The ghost plays, then the panel that leads back to the records.
        game.ClickWhenShown(game.ReplayScreen.endPanel, "Back Button", watchFrame);
        Assert.Equal("Replay over", game.ReplayScreen.endTitle.Text);
        Assert.True(game.Starts.ReturnToRecords);
        game.FramesUntilScene(ObjectNames.MainMenuScene, watchFrame);
    }

    /// Window sizes a run is watched in: the exact 9:16 one, full screen on a wide display, and
    /// windows whose letterboxed area rounds to a little wider or narrower than 9:16.
    private static readonly (int Width, int Height)[] WindowSizes = [(540, 960), (1920, 1080), (600, 1000), (500, 1000), (800, 600)];

    // The game's viewport for a window of this size, set as the window sets it.
    private static void FitWindow(GameSession session, int width, int height)
    {
        Rectangle viewport = Letterbox.Fit(width, height);
        session.Runtime.Screen.Resize(viewport.Width, viewport.Height);
    }

    [Fact]
    public void A_run_stored_at_one_window_size_watched_at_five_ends_where_it_ended()
    {
        const int Seed = 21;
        const float Frame = 1f / 60f;
        RunRecord record;
        RunEnd live;
        // Played by the bot, as `simulate --autopilot` plays it: a long run, where the smallest
        // difference in the rules would show.
        using (var played = new WatchFixture(Seed))
        {
            played.StartRun(Frame);
            var bot = new Pilot(played.Runtime, played.Session.Ui);
            live = played.PlayToEnd(Frame, _ => bot.BeforeFrame());
            played.ClickWhenShown(played.Controller.gameOverPanel, "Menu Button", Frame);
            played.FramesUntilScene(ObjectNames.MainMenuScene, Frame);
            record = played.Session.Store.LatestRuns(1).Single();
        }
        Assert.True(record.Steps > 10_000, $"a run of {record.Steps} steps shows little");

        foreach ((int width, int height) in WindowSizes)
        {
            using var game = new WatchFixture(Seed, session => FitWindow(session, width, height));
            game.StartRun(Frame, record);
            Assert.Equal(Letterbox.Fit(width, height).Size, new Point(game.Runtime.Screen.Width, game.Runtime.Screen.Height));
            RunEnd watched = game.PlayToEnd(Frame);
            Assert.True(live == watched, $"at {width}x{height}: {watched}, played {live}");
        }
    }

    /// Every key and value of the store, and its runs.
    private static (string Values, int Runs) Snapshot(WatchFixture game) =>
        (string.Join(";", game.Session.Store.ReadAll().Select(pair => $"{pair.Key}={pair.Value}")), game.Session.Store.LatestRuns(1000).Count);

    [Fact]
    public void A_watched_run_holds_its_record_s_character_and_rewards_and_saves_nothing()
    {
        // Played with every reward and another character, so lives and power-ups count.
        RunRecord record;
        RunEnd live;
        using (var played = new WatchFixture(5, session =>
               {
                   foreach (string reward in RunLoadout.RewardKeys)
                       session.Preferences.saveRewards(reward);
                   session.Preferences.setActivePlayer(Dino);
               }))
        {
            (record, live) = PlayLive(played, 1, 1f / 60f)[0];
        }
        Assert.Equal(Dino, record.Character);
        Assert.Equal(RunLoadout.RewardKeys, record.Rewards);

        // Watched in a game that holds no reward, with the default hero and no best.
        using var game = new WatchFixture(5);
        (string Values, int Runs) before = Snapshot(game);
        game.StartRun(1f / 60f, record);
        Assert.Equal(Dino, game.Player.SceneObject.Tag);
        Assert.Equal(RunTuning.MaxLives, game.Player.GetLifeScore());
        Assert.Equal(live, game.PlayToEnd(1f / 60f));
        game.ClickWhenShown(game.ReplayScreen.endPanel, "Back Button", 1f / 60f);
        game.FramesUntilScene(ObjectNames.MainMenuScene, 1f / 60f);

        Assert.Equal(before, Snapshot(game));
        Assert.Equal(0, game.Session.Preferences.GetTotalScore());
        Assert.Equal(0, game.Session.Preferences.bestScore);
        Assert.False(game.Session.Preferences.getRewards(PreferenceKeys.HeartReward));
        Assert.Equal(Characters.Bolari, game.Session.Preferences.getActivePlayer());
    }

    public static TheoryData<string, byte[]> BrokenLogs => new()
    {
        // A long entry whose steps never end, and a walking entry of no known kind.
        { "cut short", [0x80] },
        { "unknown walking entry", [0x07] },
    };

    [Theory]
    [MemberData(nameof(BrokenLogs))]
    public void A_record_with_a_damaged_log_says_so_and_leads_back_without_playing(string damage, byte[] input)
    {
        using var game = new WatchFixture(3);
        var record = new RunRecord(Now, Characters.Bolari, 40, 0, "bounds", 10, 4, 99, 500, [], input);
        using var log = new LogCapture();

        game.StartRun(1f / 60f, record);
        long at = game.Runtime.Clock.FixedStepCount;
        game.ClickWhenShown(game.ReplayScreen.endPanel, "Back Button", 1f / 60f);

        Assert.Equal(at, game.Runtime.Clock.FixedStepCount);
        Assert.Equal("Cannot play", game.ReplayScreen.endTitle.Text);
        Assert.Contains(log.Errors, line => line.Contains("damaged", StringComparison.Ordinal));
        Assert.True(game.Starts.ReturnToRecords, damage);
        game.FramesUntilScene(ObjectNames.MainMenuScene, 1f / 60f);
        // The next run is a live one again, and moves.
        game.StartRun(1f / 60f);
        Assert.False(game.Tape.IsReplay);
        game.Runtime.Tick(0.2f);
        Assert.True(game.Runtime.Clock.FixedStepCount > at);
    }

    [Fact]
    public void The_player_s_keys_and_pointer_leave_a_watched_run_alone_and_escape_goes_back_to_the_records()
    {
        RunRecord record;
        RunEnd live;
        using (var played = new WatchFixture(8, session => session.Preferences.saveRewards(PreferenceKeys.TimeReward)))
            (record, live) = PlayLive(played, 1, 1f / 60f)[0];

        using var game = new WatchFixture(8, session => session.Preferences.saveRewards(PreferenceKeys.MagnetReward));
        game.StartRun(1f / 60f, record);
        // Walking right with the keys, the power-up keys going up and down, the pointer on the left button.
        Assert.True(UiLayout.TryGetTransform(game.Scene.Find(ObjectNames.LeftButton)!, out UiTransform left));
        Vector2 onLeft = CanvasMetrics.Of(game.Runtime.Screen).ToPixel(left.CanvasRect.Center);
        long frame = 0;
        RunEnd watched = game.PlayToEnd(1f / 60f, _ =>
        {
            bool powerUps = frame % 20 < 10;
            game.Runtime.Input.Set(powerUps ? new KeyboardState(Keys.D, Keys.Right, Keys.D1, Keys.D2, Keys.D3) : new KeyboardState(Keys.D, Keys.Right),
                default, onLeft, frame++ % 40 < 30);
        });

        Assert.True(frame > 100, $"the watched run lasted {frame} frames");
        Assert.Equal(live, watched);
        Assert.False(game.Scene.FindComponent<ObjectsSpawner>()!.isMagnetOn());

        // Watched again, Escape leaves it for the records.
        game.Runtime.Input.Set(default, default, null, false);
        game.ClickWhenShown(game.ReplayScreen.endPanel, "Back Button", 1f / 60f);
        game.FramesUntilScene(ObjectNames.MainMenuScene, 1f / 60f);
        game.Starts.ReturnToRecords = false;
        game.StartRun(1f / 60f, record);
        game.Runtime.Tick(1f / 60f);
        game.Runtime.Input.Set(new KeyboardState(Keys.Escape), default, null, false);
        game.Runtime.Tick(1f / 60f);
        Assert.True(game.Starts.ReturnToRecords);
        game.Runtime.Input.Set(default, default, null, false);
        game.FramesUntilScene(ObjectNames.MainMenuScene, 1f / 60f);
    }

    [Fact]
    public void A_paused_watched_run_resumes_at_its_speed_and_its_menu_control_goes_back_to_the_records()
    {
        const float Frame = 1f / 60f;
        RunRecord record;
        RunEnd live;
        using (var played = new WatchFixture(9))
            (record, live) = PlayLive(played, 1, Frame)[0];
        using var game = new WatchFixture(9);
        game.StartRun(Frame, record);
        SetSpeed(game, 4);
        RunEnd? watched = null;
        int frames = 0;
        game.PlayToEnd(Frame, _ =>
        {
            if (frames++ != 10)
                return;
            game.Click(game.Controller.pauseButton);
            game.Runtime.Tick(Frame);
            long pausedAt = game.Runtime.Clock.FixedStepCount;
            for (int i = 0; i < 60; i++)
                game.Runtime.Tick(Frame);
            Assert.Equal(pausedAt, game.Runtime.Clock.FixedStepCount);
            game.Click(game.Controller.pausePanel.FindChild("Resume Button")!);
            for (int i = 0; i < 30; i++)
                game.Runtime.Tick(Frame);
            Assert.Equal(4f, game.Runtime.Clock.TimeScale);
        });
        watched = game.Tape.End;
        Assert.Equal(live, watched);
        game.ClickWhenShown(game.ReplayScreen.endPanel, "Back Button", Frame);
        game.FramesUntilScene(ObjectNames.MainMenuScene, Frame);

        // Watched again and left from the pause panel: no question, straight back to the records.
        game.Starts.ReturnToRecords = false;
        game.StartRun(Frame, record);
        game.Click(game.Controller.pauseButton);
        game.Runtime.Tick(Frame);
        game.Click(game.Controller.pausePanel.FindChild("Pause Menu Button")!);
        game.Runtime.Tick(Frame);
        Assert.True(game.Starts.ReturnToRecords);
        Assert.False(game.Controller.pausePanel.FindChild("Leave Question")!.ActiveSelf);
        game.FramesUntilScene(ObjectNames.MainMenuScene, Frame);
    }
}
