using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Run;
using Tumbledown.Run.Screen;

namespace Tumbledown.Scenes;

/// The run screen, top to bottom as the player sees it: lives at the top left, the banana count and
/// the pause and sound buttons at the top right, the walking and power-up buttons along the bottom,
/// then the pause panel and the game-over panel over everything. Canvas units, y up.
public static class RunScreenBuilder
{
    // Text and panel colours of the art guide.
    private static readonly Color Outline = new(0x3B, 0x24, 0x12);
    private static readonly Color Border = new(0x5A, 0x3A, 0x1A);
    private static readonly Color Dim = new(0x1A, 0x0F, 0x08, 0x80);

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

    // Panels: the art's corners are kept at this size when stretched.
    private const float PanelSlice = 60f;
    private static readonly Vector2 PausePanelSize = new(760f, 640f);
    private static readonly Vector2 GameOverPanelSize = new(900f, 1220f);

    private const float TitleFont = 100f;
    private const float BodyFont = 46f;
    private const float RoundButtonSize = 200f;

    // Video rewards: four slots in a row.
    private const float RewardSlotSpacing = 190f;
    private const float RewardIconSize = 120f;
    private const float VideoButtonSize = 150f;
    private const float CheckSize = 100f;

    /// Draw order of the ghost before it rises: above the platforms and the character.
    private const int GhostSortingOrder = 6;

    public static RunScreen Build(Scene scene, GameArt art)
    {
        SceneObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());

        var c = new GamePlayController();
        SceneObject lives = BuildLives(scene, art, canvas, c);
        SceneObject bananaIcon = BuildBananaCount(scene, art, canvas, c);
        BuildWalkButtons(scene, art, canvas, c);
        BuildPowerUps(scene, art, canvas, c);
        c.pauseButton = CornerButton(scene, art, canvas, "Pause Button", "ui/pause", 0);
        c.pausePanel = BuildPausePanel(scene, art, canvas, c);
        // After the pause panel, so it stays on top of it and can be switched while paused.
        c.soundButton = BuildSoundButton(scene, art, canvas);
        c.gameOverPanel = BuildGameOverPanel(scene, art, canvas, c);
        c.ghost = BuildGhost(scene, art);

        SceneObject controller = scene.CreateObject(ObjectNames.GamePlayController);
        controller.AddComponent(c);
        controller.AddComponent(new RunScreenKeys());

        Bind(c.pauseButton, c.PauseGame);
        Bind(c.soundButton, c.SoundOnOff);
        return new RunScreen(c, canvas, lives, bananaIcon);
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
        SceneObject shadow = Place(scene, "Banana Count Shadow", canvas, anchor, new Vector2(left, rowY) + ShadowOffset, size, pivot);
        c.bananaTextBG = shadow.AddComponent(new TextLabel(NumberText.Of(0))
        {
            FontSize = BananaFont,
            Color = Outline,
            OutlineColor = Outline,
            Alignment = TextAlignment.Left,
        });
        SceneObject count = Place(scene, "Banana Count", canvas, anchor, new Vector2(left, rowY), size, pivot);
        c.bananaText = count.AddComponent(new TextLabel(NumberText.Of(0))
        {
            FontSize = BananaFont,
            Color = Color.White,
            OutlineColor = Outline,
            Alignment = TextAlignment.Left,
        });
        return icon;
    }

    /// Top-right corner buttons; `row` 0 is the top one.
    private static SceneObject CornerButton(Scene scene, GameArt art, SceneObject canvas, string name, string sprite, int row)
    {
        var position = new Vector2(-Margin, -Margin - row * (CornerButtonSize + CornerButtonGap));
        SceneObject button = Place(scene, name, canvas, new Vector2(1f, 1f), position, new Vector2(CornerButtonSize), pivot: new Vector2(1f, 1f));
        button.AddComponent(new Image(art[sprite]));
        button.AddComponent(new Button { PressedColor = Pressed });
        return button;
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
        c.leftBttn = BuildWalkButton(scene, art, canvas, ObjectNames.LeftButton, "left", new Vector2(0f, 0f), new Vector2(WalkButtonInset, WalkButtonInset),
            static input => input.IsKeyDown(Keys.Left) || input.IsKeyDown(Keys.A) || input.IsPadDown(Buttons.DPadLeft) || input.PadStickX < -StickDeadZone);
        c.rightBttn = BuildWalkButton(scene, art, canvas, ObjectNames.RightButton, "right", new Vector2(1f, 0f), new Vector2(-WalkButtonInset, WalkButtonInset),
            static input => input.IsKeyDown(Keys.Right) || input.IsKeyDown(Keys.D) || input.IsPadDown(Buttons.DPadRight) || input.PadStickX > StickDeadZone);
    }

    private static SceneObject BuildWalkButton(Scene scene, GameArt art, SceneObject canvas, string name, string side,
        Vector2 anchor, Vector2 position, Func<InputState, bool> held)
    {
        SceneObject button = scene.CreateObject(name, canvas);
        button.AddComponent(new RectPlacement { Anchor = anchor, AnchoredPosition = position, Size = new Vector2(WalkButtonSize, WalkButtonSize) });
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

    // ---- pause ----

    private static SceneObject BuildPausePanel(Scene scene, GameArt art, SceneObject canvas, GamePlayController c)
    {
        SceneObject root = Backdrop(scene, canvas, "Pause Panel");
        SceneObject panel = Panel(scene, art, root, PausePanelSize, Vector2.Zero);
        Title(scene, panel, "Paused");

        SceneObject resume = Place(scene, "Resume Button", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(RoundButtonSize + 20f));
        resume.AddComponent(new Image(art["ui/play"]));
        resume.AddComponent(new Button { PressedColor = Pressed });
        Bind(resume, c.ResumeGame);

        Text(scene, panel, "Hint", "P to play on", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(680f, 60f), BodyFont, Border);
        root.SetActive(false);
        return root;
    }

    // ---- game over ----

    private static SceneObject BuildGameOverPanel(Scene scene, GameArt art, SceneObject canvas, GamePlayController c)
    {
        SceneObject root = Backdrop(scene, canvas, "Game Over Panel");
        SceneObject panel = Panel(scene, art, root, GameOverPanelSize, new Vector2(0f, -20f));
        Title(scene, panel, "Game Over");

        SceneObject info = Place(scene, "Info Button", panel, new Vector2(1f, 1f), new Vector2(-100f, -100f), new Vector2(140f));
        info.AddComponent(new Image(art["ui/info"]));
        info.AddComponent(new Button { PressedColor = Pressed });
        Bind(info, c.ShowInfoGameOver);

        var top = new Vector2(0.5f, 1f);
        Text(scene, panel, "Best Caption", "Best", top, new Vector2(0f, -235f), new Vector2(600f, 70f), 60f, Border);
        var bestSize = new Vector2(600f, 140f);
        var bestAt = new Vector2(0f, -335f);
        c.bestGameTextBlack = Text(scene, panel, "Best Score Shadow", "0", top, bestAt + ShadowOffset, bestSize, 120f, Outline);
        c.bestGameTextBlack.OutlineColor = Outline;
        c.bestGameTextWhite = Text(scene, panel, "Best Score", "0", top, bestAt, bestSize, 120f, Color.White);
        c.bestGameTextWhite.OutlineColor = Outline;
        // In the gap between the video rewards and the two buttons.
        c.saveFailedText = Text(scene, panel, "Save Failed Text", "Could not save \u2014 will retry", new Vector2(0.5f, 0f), new Vector2(0f, 318f), new Vector2(760f, 50f), 38f, Border).SceneObject;
        c.saveFailedText.SetActive(false);

        var middle = new Vector2(0f, -440f);
        var middleSize = new Vector2(820f, 440f);
        c.videoRewardsButtons = BuildVideoRewards(scene, art, panel, c, middle, middleSize);
        c.infoPanel = BuildInfo(scene, panel, middle, middleSize);

        SceneObject again = Place(scene, "Play Again Button", panel, new Vector2(0.5f, 0f), new Vector2(-150f, 190f), new Vector2(RoundButtonSize));
        again.AddComponent(new Image(art["ui/play"]));
        again.AddComponent(new Button { PressedColor = Pressed });
        Bind(again, c.PlayButtonGameOverPanel);

        SceneObject home = Place(scene, "Menu Button", panel, new Vector2(0.5f, 0f), new Vector2(150f, 190f), new Vector2(RoundButtonSize));
        home.AddComponent(new Image(art["ui/home"]));
        home.AddComponent(new Button { PressedColor = Pressed });
        Bind(home, c.QuitGameGotoMenu);

        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildVideoRewards(Scene scene, GameArt art, SceneObject panel, GamePlayController c, Vector2 at, Vector2 size)
    {
        SceneObject group = Place(scene, "Video Rewards", panel, new Vector2(0.5f, 1f), at, size, pivot: new Vector2(0.5f, 1f));
        Text(scene, group, "Caption", "Watch a video, keep a reward", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(size.X, 60f), BodyFont, Outline);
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
        SceneObject slot = Place(scene, $"{reward} Reward", group, new Vector2(0.5f, 0.5f), new Vector2(x, -30f), new Vector2(RewardSlotSpacing, 320f));
        SceneObject picture = Place(scene, "Icon", slot, new Vector2(0.5f, 1f), new Vector2(0f, -RewardIconSize / 2f), new Vector2(RewardIconSize));
        picture.AddComponent(new Image(art[icon]) { RaycastTarget = false });

        var below = new Vector2(0f, VideoButtonSize / 2f + 10f);
        SceneObject video = Place(scene, $"{reward} Video Button", slot, new Vector2(0.5f, 0f), below, new Vector2(VideoButtonSize));
        video.AddComponent(new Image(art["ui/video"]));
        video.AddComponent(new Button { PressedColor = Pressed });

        SceneObject held = Place(scene, $"{reward} Reward On", slot, new Vector2(0.5f, 0f), below, new Vector2(CheckSize));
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
        "Arrows walk, P pauses.",
    ];

    private static SceneObject BuildInfo(Scene scene, SceneObject panel, Vector2 at, Vector2 size)
    {
        SceneObject info = Place(scene, "Info Panel", panel, new Vector2(0.5f, 1f), at, size, pivot: new Vector2(0.5f, 1f));
        const float line = 66f;
        for (int i = 0; i < HowToPlay.Length; i++)
        {
            float y = ((HowToPlay.Length - 1) / 2f - i) * line;
            Text(scene, info, $"Line {i + 1}", HowToPlay[i], new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(size.X, line), BodyFont, Outline);
        }
        info.SetActive(false);
        return info;
    }

    // ---- the world ----

    private static SceneObject BuildGhost(Scene scene, GameArt art)
    {
        SceneObject ghost = scene.CreateObject("Ghost");
        // Drawn at up to five times its size at the end of the rise: rasterised with that much detail.
        Sprite ghostArt = art["ghost/ghost"] with { DetailScale = GamePlayController.GhostGrowthScale.X };
        ghost.AddComponent(new SpriteRenderer(ghostArt) { SortingOrder = GhostSortingOrder });
        ghost.SetActive(false);
        return ghost;
    }

    // ---- small parts ----

    /// Buttons darken a little while held.
    private static readonly Color Pressed = new(0.85f, 0.85f, 0.85f, 1f);

    private static void Bind(SceneObject button, Action handler) => button.GetRequiredComponent<Button>().Clicked += handler;

    private static SceneObject Place(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.AddComponent(new RectPlacement { Anchor = anchor, AnchoredPosition = position, Size = size, Pivot = pivot ?? new Vector2(0.5f, 0.5f) });
        return obj;
    }

    /// A full-screen dimming layer that also stops presses reaching the HUD beneath.
    private static SceneObject Backdrop(Scene scene, SceneObject canvas, string name)
    {
        SceneObject root = scene.CreateObject(name, canvas);
        root.AddComponent(new Image { Color = Dim });
        return root;
    }

    private static SceneObject Panel(Scene scene, GameArt art, SceneObject parent, Vector2 size, Vector2 offset)
    {
        SceneObject panel = Place(scene, "Panel", parent, new Vector2(0.5f, 0.5f), offset, size);
        panel.AddComponent(new Image(art["ui/panel"]) { SliceBorder = PanelSlice });
        return panel;
    }

    private static void Title(Scene scene, SceneObject panel, string text) =>
        Text(scene, panel, "Title", text, new Vector2(0.5f, 1f), new Vector2(0f, -115f), new Vector2(760f, 140f), TitleFont, Outline);

    private static TextLabel Text(Scene scene, SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color color)
    {
        SceneObject obj = Place(scene, name, parent, anchor, position, size);
        return obj.AddComponent(new TextLabel(text) { FontSize = fontSize, Color = color });
    }
}
