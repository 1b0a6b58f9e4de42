using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Run;
using Tumbledown.Run.Replay;
using Tumbledown.Run.Screen;
using static Tumbledown.Scenes.UiPalette;
using static Tumbledown.Scenes.UiParts;

namespace Tumbledown.Scenes;

/// The run screen, top to bottom as the player sees it: lives at the top left, the banana count and
/// the pause and sound buttons at the top right, the walking and power-up buttons along the bottom,
/// then the pause panel and the game-over panel over everything. Canvas units, y up.
public static class RunScreenBuilder
{
    /// Canvas units from the screen's edges to the HUD.
    private const float Margin = 40f;

    // Lives: three slots of this size, this far apart (centre to centre).
    private const float LifeSize = 120f;
    private const float LifeSpacing = 130f;

    // The banana count: icon centre across the canvas, and the number's font.
    private const float BananaIconSize = 120f;
    private const float BananaIconX = 560f;
    private const float BananaFont = 92f;

    /// Canvas units the banana count's shadow copy sits down and right of it.
    private static readonly Vector2 ShadowOffset = new(5f, -7f);

    /// Pause and sound buttons at the top right, one over the other.
    private const float CornerButtonSize = 150f;
    private const float CornerButtonGap = 24f;

    // Walking buttons: size and their centres' distance from the bottom corners.
    private const float WalkButtonSize = 240f;
    private const float WalkButtonInset = 170f;

    /// How far the stick must lean before it counts as held.
    private const float StickDeadZone = 0.5f;

    // Power-up buttons: a row between the walking buttons, level with them.
    private const float PowerUpSize = 140f;
    private const float PowerUpSpacing = 165f;

    // Panels and what is on them.
    private static readonly Vector2 PausePanelSize = new(760f, 640f);

    /// The pause panel's settings button, inside its top right corner.
    private const float PauseSettingsSize = 140f;
    private const float PauseSettingsInset = 105f;
    private static readonly Vector2 GameOverPanelSize = new(900f, 1220f);
    private static readonly Vector2 GameOverPanelOffset = new(0f, -20f);
    private const float PanelTitleFont = 100f;
    private const float PanelTitleWidth = 760f;
    private const float PanelTitleHeight = 140f;
    private const float RoundButtonSize = 200f;
    private const float ResumeButtonSize = 220f;

    /// Canvas units between the middle of the pause panel and its two round buttons'.
    private static readonly Vector2 ResumeAt = new(-140f, -30f);
    private static readonly Vector2 MenuAt = new(150f, -30f);

    // The question before leaving a run: its line and its two answers, from the panel's middle.
    private static readonly Vector2 LeaveLineAt = new(0f, 40f);
    private static readonly Vector2 LeaveLineSize = new(700f, 70f);
    private const float LeaveLineFont = 40f;
    private static readonly Vector2 LeaveButtonSize = new(280f, 140f);
    private const float LeaveButtonX = 160f;
    private const float LeaveButtonY = -90f;

    /// The pause panel's line naming the keys, above the panel's bottom.
    private static readonly Vector2 PauseHintAt = new(0f, 90f);
    private static readonly Vector2 PauseHintSize = new(680f, 60f);

    // Game over: the info button in the top right corner, the best score under the title, the
    // rewards or the help in the middle, and the two ways out along the bottom.
    private const float InfoButtonSize = 140f;
    private static readonly Vector2 InfoButtonAt = new(-100f, -100f);
    private static readonly Vector2 BestCaptionAt = new(0f, -235f);
    private static readonly Vector2 BestCaptionSize = new(600f, 70f);
    private const float BestCaptionFont = 60f;
    private static readonly Vector2 BestScoreAt = new(0f, -335f);
    private static readonly Vector2 BestScoreSize = new(600f, 140f);
    private const float BestScoreFont = 120f;
    private const float ScoreColumnX = 210f;
    private static readonly Vector2 ScoreColumnSize = new(380f, 70f);
    private static readonly Vector2 NewBestAt = new(0f, -420f);
    private static readonly Vector2 NewBestSize = new(600f, 50f);
    private const float NewBestFont = 44f;
    private static readonly Color NewBestColor = new(0xE0, 0x80, 0x0A);

    /// In the gap between the video rewards and the two ways out, above the panel's bottom: shown
    /// while the run's result waits to be saved.
    private static readonly Vector2 SaveFailedAt = new(0f, 318f);
    private static readonly Vector2 SaveFailedSize = new(760f, 50f);
    private const float SaveFailedFont = 38f;
    private static readonly Vector2 MiddleAt = new(0f, -440f);
    private static readonly Vector2 MiddleSize = new(820f, 440f);
    private const float WaysOutY = 190f;
    private const float WaysOutX = 150f;
    private const float HelpLineHeight = 66f;

    // Video rewards: a caption, then four slots in a row.
    private static readonly Vector2 RewardCaptionAt = new(0f, -40f);
    private const float RewardCaptionHeight = 60f;
    private const float RewardSlotSpacing = 190f;
    private static readonly Vector2 RewardSlotAt = new(0f, -30f);
    private const float RewardSlotHeight = 320f;
    private const float RewardIconSize = 120f;
    private const float VideoButtonSize = 150f;
    private const float CheckSize = 100f;

    // A watched run: "Replay" and its speed button in a row under the lives; the panel at its end.
    private const float ReplayHudGap = 24f;
    // A demonstration's line, across the top under the lives.
    private const float DemoLineY = -330f;
    private static readonly Vector2 DemoLineSize = new(960f, 90f);
    private const float DemoLineFont = 60f;
    private const float ReplayLabelWidth = 250f;
    private const float ReplayLabelFont = 64f;
    private static readonly Vector2 SpeedButtonSize = new(190f, 140f);
    private const float SpeedFont = 66f;
    private static readonly Vector2 ReplayEndPanelSize = new(760f, 560f);
    private static readonly Vector2 ReplayEndLineAt = new(0f, 20f);
    private static readonly Vector2 ReplayEndLineSize = new(680f, 80f);
    private static readonly Vector2 ReplayBackAt = new(0f, 130f);
    private static readonly Vector2 ReplayBackSize = new(320f, 140f);

    /// Draw order of the ghost before it rises: above the platforms and the character.
    private const int GhostSortingOrder = 6;

    public static RunScreen Build(Scene scene, GameArt art, Menu.MenuDetails? details = null)
    {
        SceneObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        // First, so that they lie under everything else of the canvas.
        (SceneObject Left, SceneObject Right) sides = RunSideBuilder.SidePanels(scene, art, canvas);

        var c = new GamePlayController();
        SceneObject lives = BuildLives(scene, art, canvas, c);
        SceneObject bananaIcon = BuildBananaCount(scene, art, canvas, c);
        BuildWalkButtons(scene, art, canvas, c);
        BuildPowerUps(scene, art, canvas, c);
        var replay = new ReplayScreen { controller = c, tape = c.tape = new RunTape() };
        BuildReplayHud(scene, art, canvas, replay);
        c.pauseButton = CornerButton(scene, art, canvas, "Pause Button", "ui/pause", 0);
        c.pausePanel = BuildPausePanel(scene, art, canvas, c);
        // After the pause panel, so it stays on top of it and can be switched while paused.
        c.soundButton = BuildSoundButton(scene, art, canvas);
        c.pausePanel.GetRequiredComponent<FocusScope>().Include = [c.soundButton];
        // Over the pause panel, opened from its corner.
        Menu.SettingsPanel settings = MenuPopUpsBuilder.SettingsBox(scene, art, canvas, details, withSoundSwitch: false);
        SceneObject settingsButton = ImageButton(scene, art, c.pausePanel.FindChild("Panel")!, "Settings Button", "ui/settings", new Vector2(1f, 1f),
            new Vector2(-PauseSettingsInset, -PauseSettingsInset), new Vector2(PauseSettingsSize));
        Bind(settingsButton, () => settings.SceneObject.SetActive(true));
        BuildFirstRunHint(scene, art, canvas, c);
        c.gameOverPanel = BuildGameOverPanel(scene, art, canvas, c);
        BuildReplayEnd(scene, art, canvas, replay);
        c.replay = replay;
        c.demo = new DemoRun { line = Lettering(scene, canvas, "Demo Line", DemoRun.LineText, Top, new Vector2(0f, DemoLineY), DemoLineSize, DemoLineFont).SceneObject };
        c.ghost = BuildGhost(scene, art);

        SceneObject controller = scene.CreateObject(ObjectNames.GamePlayController);
        controller.AddComponent(c);
        controller.AddComponent(new RunScreenKeys { settingsBox = settings.SceneObject, replay = replay });
        controller.AddComponent(c.tape);
        controller.AddComponent(replay);
        controller.AddComponent(c.demo);
        controller.AddComponent(new SeeThroughControls
        {
            playControls = [c.leftBttn, c.rightBttn, c.magnetBttn, c.rayBttn, c.timeBttn],
            otherControls = [c.pauseButton, c.soundButton],
        });

        Bind(c.pauseButton, c.PauseGame);
        Bind(c.soundButton, c.SoundOnOff);
        return new RunScreen(c, canvas, lives, bananaIcon, sides);
    }

    // ---- the top row ----

    private static SceneObject BuildLives(Scene scene, GameArt art, SceneObject canvas, GamePlayController c)
    {
        SceneObject lives = Place(scene, "Lives", canvas, new Vector2(0f, 1f), new Vector2(Margin, -Margin),
            new Vector2(LifeSize + 2f * LifeSpacing, LifeSize), pivot: new Vector2(0f, 1f));
        var icons = new SceneObject[RunTuning.MaxLives];
        for (int i = 0; i < icons.Length; i++)
        {
            // An empty slot under each heart shows how many lives a run can hold.
            SceneObject slot = Place(scene, $"Life Slot {i + 1}", lives, new Vector2(0f, 0.5f),
                new Vector2(LifeSize / 2f + i * LifeSpacing, 0f), new Vector2(LifeSize));
            slot.AddComponent(new Image(art["ui/life_empty"]) { RaycastTarget = false });
            icons[i] = scene.CreateObject($"Life {i + 1}", slot);
            icons[i].AddComponent(new Image(art["ui/life_full"]) { RaycastTarget = false });
        }
        (c.life1, c.life2, c.life3) = (icons[0], icons[1], icons[2]);
        return lives;
    }

    private static SceneObject BuildBananaCount(Scene scene, GameArt art, SceneObject canvas, GamePlayController c)
    {
        float rowY = -Margin - CornerButtonSize / 2f;
        SceneObject icon = Place(scene, "Banana Icon", canvas, new Vector2(0f, 1f), new Vector2(BananaIconX, rowY), new Vector2(BananaIconSize));
        icon.AddComponent(new Image(art["ui/banana_icon"]) { RaycastTarget = false });

        // Left-aligned after the icon, up to the pause button.
        float left = BananaIconX + BananaIconSize / 2f + 16f;
        float width = Canvas.ReferenceWidth - Margin - CornerButtonSize - 16f - left;
        var size = new Vector2(width, BananaIconSize);
        var anchor = new Vector2(0f, 1f);
        var pivot = new Vector2(0f, 0.5f);
        (c.bananaTextBG, c.bananaText) = ShadowedNumber(scene, canvas, "Banana Count", anchor, new Vector2(left, rowY), size, BananaFont, pivot, TextAlignment.Left);
        return icon;
    }

    /// Top-right corner buttons; `row` 0 is the top one.
    private static SceneObject CornerButton(Scene scene, GameArt art, SceneObject canvas, string name, string sprite, int row)
    {
        var position = new Vector2(-Margin, -Margin - row * (CornerButtonSize + CornerButtonGap));
        return ImageButton(scene, art, canvas, name, sprite, new Vector2(1f, 1f), position, new Vector2(CornerButtonSize), pivot: new Vector2(1f, 1f));
    }

    private static SceneObject BuildSoundButton(Scene scene, GameArt art, SceneObject canvas)
    {
        SceneObject button = CornerButton(scene, art, canvas, ObjectNames.SoundButton, "ui/sound_on", 1);
        // First child: shown exactly while the sound is off, over the speaker.
        SceneObject off = scene.CreateObject("Sound Off", button);
        off.AddComponent(new Image(art["ui/sound_off"]));
        return button;
    }

    // ---- the bottom row ----

    private static void BuildWalkButtons(Scene scene, GameArt art, SceneObject canvas, GamePlayController c)
    {
        // The bound keys are read at each press, so a change in the settings box holds at once.
        PlayerSettings settings = PlayerSettings.Of(scene.Runtime);
        c.leftBttn = BuildWalkButton(scene, art, canvas, ObjectNames.LeftButton, "left", new Vector2(0f, 0f), new Vector2(WalkButtonInset, WalkButtonInset),
            input => input.IsKeyDown(Keys.Left) || input.IsKeyDown(settings.Keys[KeyAction.Left]) || input.IsPadDown(Buttons.DPadLeft) || input.PadStickX < -StickDeadZone);
        c.rightBttn = BuildWalkButton(scene, art, canvas, ObjectNames.RightButton, "right", new Vector2(1f, 0f), new Vector2(-WalkButtonInset, WalkButtonInset),
            input => input.IsKeyDown(Keys.Right) || input.IsKeyDown(settings.Keys[KeyAction.Right]) || input.IsPadDown(Buttons.DPadRight) || input.PadStickX > StickDeadZone);
    }

    private static SceneObject BuildWalkButton(Scene scene, GameArt art, SceneObject canvas, string name, string side,
        Vector2 anchor, Vector2 position, Func<InputState, bool> held)
    {
        SceneObject button = Place(scene, name, canvas, anchor, position, new Vector2(WalkButtonSize));
        button.AddComponent(new Image(art[$"ui/button_{side}"]));
        button.AddComponent(new Button { PressedSprite = art[$"ui/button_{side}_pressed"] });
        button.AddComponent(new TapControls());
        button.AddComponent(new HoldToPress(held));
        return button;
    }

    private static void BuildPowerUps(Scene scene, GameArt art, SceneObject canvas, GamePlayController c)
    {
        c.magnetBttn = PowerUp(scene, art, canvas, ObjectNames.MagnetButton, "magnet", -1);
        c.rayBttn = PowerUp(scene, art, canvas, ObjectNames.RayButton, "ray", 0);
        c.timeBttn = PowerUp(scene, art, canvas, ObjectNames.TimeButton, "time", 1);
    }

    // Lit or dimmed by the rewards at start-up; what a press does comes with the power-ups.
    private static SceneObject PowerUp(Scene scene, GameArt art, SceneObject canvas, string name, string kind, int column)
    {
        SceneObject button = Place(scene, name, canvas, new Vector2(0.5f, 0f), new Vector2(column * PowerUpSpacing, WalkButtonInset), new Vector2(PowerUpSize));
        button.AddComponent(new Image(art[$"ui/powerup_{kind}"]));
        return button;
    }

    // ---- the first runs ----

    private static readonly Vector2 HintAt = new(0f, -60f);
    private static readonly Vector2 HintSize = new(1000f, 230f);
    private const float HintFont = 44f;
    private const float HintGoalFont = 38f;

    /// Over the run's start, under the hero and clear of the top row: how to walk, and what to walk for.
    private static void BuildFirstRunHint(Scene scene, GameArt art, SceneObject canvas, GamePlayController c)
    {
        SceneObject hint = Panel(scene, art, canvas, "First Run Hint", HintSize, HintAt);
        hint.GetRequiredComponent<Image>().RaycastTarget = false;
        TextLabel keys = Text(scene, hint, "Keys", "", Centre, new Vector2(0f, 40f), new Vector2(HintSize.X - 60f, 70f), HintFont, Outline);
        keys.SceneObject.AddComponent(new PromptText { keys = Prompts.Walk, pad = Prompts.PadWalk });
        Text(scene, hint, "Goal", "Walk off the edge \u2014 don't let the top catch you", Centre, new Vector2(0f, -40f),
            new Vector2(HintSize.X - 60f, 70f), HintGoalFont, Border);
        hint.AddComponent(new FirstRunHint { controller = c });
    }

    // ---- a watched run ----

    private static void BuildReplayHud(Scene scene, GameArt art, SceneObject canvas, ReplayScreen replay)
    {
        float top = -Margin - LifeSize - ReplayHudGap;
        replay.hud = Place(scene, "Replay", canvas, new Vector2(0f, 1f), new Vector2(Margin, top),
            new Vector2(ReplayLabelWidth + ReplayHudGap + SpeedButtonSize.X, SpeedButtonSize.Y), pivot: new Vector2(0f, 1f));
        Lettering(scene, replay.hud, "Label", "Replay", new Vector2(0f, 0.5f), new Vector2(ReplayLabelWidth / 2f, 0f),
            new Vector2(ReplayLabelWidth, SpeedButtonSize.Y), ReplayLabelFont);
        SceneObject speed = WideButton(scene, art, replay.hud, "Speed Button", "1\u00d7", new Vector2(1f, 0.5f), new Vector2(-SpeedButtonSize.X / 2f, 0f), SpeedButtonSize, SpeedFont);
        replay.speedCaption = speed.FindChild("Caption")!.GetRequiredComponent<TextLabel>();
        Bind(speed, replay.CycleSpeed);
    }

    private static void BuildReplayEnd(Scene scene, GameArt art, SceneObject canvas, ReplayScreen replay)
    {
        SceneObject root = Backdrop(scene, canvas, "Replay End Panel");
        SceneObject panel = Panel(scene, art, root, "Panel", ReplayEndPanelSize, Vector2.Zero);
        replay.endTitle = Title(scene, panel, "Replay over", PanelTitleWidth, PanelTitleFont, height: PanelTitleHeight);
        replay.endLine = Text(scene, panel, "Line", "", Centre, ReplayEndLineAt, ReplayEndLineSize, BodyFont, Outline);
        SceneObject back = WideButton(scene, art, panel, "Back Button", "Back", Bottom, ReplayBackAt, ReplayBackSize);
        Bind(back, replay.Back);
        root.AddComponent(new FocusScope { DefaultControl = back, BackControl = back });
        replay.endPanel = root;
    }

    // ---- pause ----

    private static SceneObject BuildPausePanel(Scene scene, GameArt art, SceneObject canvas, GamePlayController c)
    {
        SceneObject root = Backdrop(scene, canvas, "Pause Panel");
        SceneObject panel = Panel(scene, art, root, "Panel", PausePanelSize, Vector2.Zero);
        PanelTitle(scene, panel, "Paused");

        SceneObject choices = Place(scene, "Choices", panel, Centre, Vector2.Zero, PausePanelSize);
        SceneObject resume = ImageButton(scene, art, choices, "Resume Button", "ui/play", Centre, ResumeAt, new Vector2(ResumeButtonSize));
        Bind(resume, c.ResumeGame);
        SceneObject menu = ImageButton(scene, art, choices, "Pause Menu Button", "ui/home", Centre, MenuAt, new Vector2(RoundButtonSize));
        Text(scene, panel, "Hint", "", Bottom, PauseHintAt, PauseHintSize, BodyFont, Border)
            .SceneObject.AddComponent(new PromptText { keys = Prompts.Resume, pad = Prompts.PadResume });

        // Asked in one line before the run is given up.
        SceneObject question = Place(scene, "Leave Question", panel, Centre, Vector2.Zero, PausePanelSize);
        Text(scene, question, "Line", "Leave? This run's bananas are lost.", Centre, LeaveLineAt, LeaveLineSize, LeaveLineFont, Outline);
        SceneObject leave = WideButton(scene, art, question, "Leave Button", "Leave", Centre, new Vector2(-LeaveButtonX, LeaveButtonY), LeaveButtonSize);
        SceneObject stay = WideButton(scene, art, question, "Stay Button", "Stay", Centre, new Vector2(LeaveButtonX, LeaveButtonY), LeaveButtonSize);
        question.SetActive(false);

        var prompt = root.AddComponent(new LeaveRunPrompt { controller = c, choices = choices, question = question });
        Bind(menu, prompt.Ask);
        Bind(leave, prompt.Leave);
        Bind(stay, prompt.Stay);
        // The sound switch lies over the panel and joins it once built.
        root.AddComponent(new FocusScope { DefaultControl = resume, BackControl = resume });
        question.AddComponent(new FocusScope { DefaultControl = stay, BackControl = stay });
        return root;
    }

    // ---- game over ----

    private static SceneObject BuildGameOverPanel(Scene scene, GameArt art, SceneObject canvas, GamePlayController c)
    {
        SceneObject root = Backdrop(scene, canvas, "Game Over Panel");
        SceneObject panel = Panel(scene, art, root, "Panel", GameOverPanelSize, GameOverPanelOffset);
        PanelTitle(scene, panel, "Game Over");

        SceneObject info = ImageButton(scene, art, panel, "Info Button", "ui/info", new Vector2(1f, 1f), InfoButtonAt, new Vector2(InfoButtonSize));
        Bind(info, c.ShowInfoGameOver);

        // This run's score at the left, the stored best at the right, and a line between them and
        // the rewards when the run set a new best.
        var column = new Vector2(ScoreColumnX, 0f);
        Text(scene, panel, "Score Caption", "Score", Top, BestCaptionAt - column, ScoreColumnSize, BestCaptionFont, Border);
        (c.scoreTextBlack, c.scoreTextWhite) = ShadowedNumber(scene, panel, "Run Score", Top, BestScoreAt - column, BestScoreSize with { X = ScoreColumnSize.X }, BestScoreFont);
        Text(scene, panel, "Best Caption", "Best", Top, BestCaptionAt + column, ScoreColumnSize, BestCaptionFont, Border);
        (c.bestGameTextBlack, c.bestGameTextWhite) = ShadowedNumber(scene, panel, "Best Score", Top, BestScoreAt + column, BestScoreSize with { X = ScoreColumnSize.X }, BestScoreFont);
        c.newBestText = Text(scene, panel, "New Best", "New best!", Top, NewBestAt, NewBestSize, NewBestFont, NewBestColor).SceneObject;
        c.newBestText.SetActive(false);
        c.saveFailedText = Text(scene, panel, "Save Failed Text", "Could not save \u2014 will retry", Bottom, SaveFailedAt, SaveFailedSize, SaveFailedFont, Border).SceneObject;
        c.saveFailedText.SetActive(false);

        c.videoRewardsButtons = BuildVideoRewards(scene, art, panel, c, MiddleAt, MiddleSize);
        c.infoPanel = BuildInfo(scene, panel, MiddleAt, MiddleSize);

        SceneObject again = ImageButton(scene, art, panel, "Play Again Button", "ui/play", Bottom, new Vector2(-WaysOutX, WaysOutY), new Vector2(RoundButtonSize));
        Bind(again, c.PlayButtonGameOverPanel);
        SceneObject home = ImageButton(scene, art, panel, "Menu Button", "ui/home", Bottom, new Vector2(WaysOutX, WaysOutY), new Vector2(RoundButtonSize));
        Bind(home, c.QuitGameGotoMenu);
        // Enter plays again; the back key is the menu control.
        root.AddComponent(new FocusScope { DefaultControl = again, BackControl = home });
        return root;
    }

    private static SceneObject BuildVideoRewards(Scene scene, GameArt art, SceneObject panel, GamePlayController c, Vector2 at, Vector2 size)
    {
        SceneObject group = Place(scene, "Video Rewards", panel, Top, at, size, pivot: Top);
        Text(scene, group, "Caption", "Watch a video, keep a reward", Top, RewardCaptionAt, new Vector2(size.X, RewardCaptionHeight), BodyFont, Outline);
        (c.heartButtonReward, c.heartRewardOn) = RewardSlot(scene, art, group, "Heart", "ui/life_full", 0);
        (c.magnetButtonReward, c.magnetRewardOn) = RewardSlot(scene, art, group, "Magnet", "ui/powerup_magnet", 1);
        (c.rayButtonReward, c.rayRewardOn) = RewardSlot(scene, art, group, "Ray", "ui/powerup_ray", 2);
        (c.timeButtonReward, c.timeRewardOn) = RewardSlot(scene, art, group, "Time", "ui/powerup_time", 3);
        Bind(c.heartButtonReward, c.heartVideoReward);
        Bind(c.magnetButtonReward, c.magnetVideoReward);
        Bind(c.rayButtonReward, c.rayVideoReward);
        Bind(c.timeButtonReward, c.timeVideoReward);
        return group;
    }

    /// The reward's icon, and under it either the video button (not held) or a tick (held).
    private static (SceneObject Video, SceneObject Held) RewardSlot(Scene scene, GameArt art, SceneObject group, string reward, string icon, int index)
    {
        float x = (index - 1.5f) * RewardSlotSpacing;
        SceneObject slot = Place(scene, $"{reward} Reward", group, Centre, RewardSlotAt + new Vector2(x, 0f), new Vector2(RewardSlotSpacing, RewardSlotHeight));
        SceneObject picture = Place(scene, "Icon", slot, Top, new Vector2(0f, -RewardIconSize / 2f), new Vector2(RewardIconSize));
        picture.AddComponent(new Image(art[icon]) { RaycastTarget = false });

        var below = new Vector2(0f, VideoButtonSize / 2f + 10f);
        SceneObject video = ImageButton(scene, art, slot, $"{reward} Video Button", "ui/video", Bottom, below, new Vector2(VideoButtonSize));

        SceneObject held = Place(scene, $"{reward} Reward On", slot, Bottom, below, new Vector2(CheckSize));
        held.AddComponent(new Image(art["ui/check"]) { RaycastTarget = false });
        return (video, held);
    }

    private static readonly string[] HowToPlay =
    [
        "Walk off edges to drop down.",
        "Don't let the top catch you!",
        "Bananas add to your score.",
        "Hearts give an extra life.",
        "Enemies cost you a life.",
        "A / D walk, P pauses.",
    ];

    private static SceneObject BuildInfo(Scene scene, SceneObject panel, Vector2 at, Vector2 size)
    {
        SceneObject info = Place(scene, "Info Panel", panel, Top, at, size, pivot: Top);
        Lines(scene, info, "Line", HowToPlay, -size.Y / 2f, size.X, BodyFont, HelpLineHeight);
        // The last line names the controls in the player's own terms.
        info.FindChild($"Line {HowToPlay.Length}")!.AddComponent(new PromptText { keys = Prompts.WalkAndPause, pad = Prompts.PadWalkAndPause });
        info.SetActive(false);
        return info;
    }

    // ---- the world ----

    private static SceneObject BuildGhost(Scene scene, GameArt art)
    {
        SceneObject ghost = scene.CreateObject("Ghost");
        // Drawn at up to five times its size at the end of the rise: rasterised with that much detail.
        Sprite ghostArt = art.Sprites.Detailed("ghost/ghost", GamePlayController.GhostGrowthScale.X);
        ghost.AddComponent(new SpriteRenderer(ghostArt) { SortingOrder = GhostSortingOrder });
        ghost.SetActive(false);
        return ghost;
    }

    // ---- small parts ----

    private static void PanelTitle(Scene scene, SceneObject panel, string text) =>
        Title(scene, panel, text, PanelTitleWidth, PanelTitleFont, height: PanelTitleHeight);

    /// A number in white lettering over a dark copy of itself, down and to the right; returns both.
    private static (TextLabel Shadow, TextLabel Number) ShadowedNumber(Scene scene, SceneObject parent, string name, Vector2 anchor,
        Vector2 position, Vector2 size, float fontSize, Vector2? pivot = null, TextAlignment alignment = TextAlignment.Center)
    {
        string zero = NumberText.Of(0);
        SceneObject shadow = Place(scene, $"{name} Shadow", parent, anchor, position + ShadowOffset, size, pivot);
        TextLabel back = shadow.AddComponent(new TextLabel(zero) { FontSize = fontSize, Color = Outline, OutlineColor = Outline, Alignment = alignment });
        SceneObject front = Place(scene, name, parent, anchor, position, size, pivot);
        TextLabel number = front.AddComponent(new TextLabel(zero) { FontSize = fontSize, Color = Color.White, OutlineColor = Outline, Alignment = alignment });
        return (back, number);
    }
}
