using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using Tumbledown.Services;
using static Tumbledown.Scenes.UiParts;

namespace Tumbledown.Scenes;

/// The main menu, top to bottom as the player sees it: the banana total, the sound switch and the
/// settings button along the top, the title, the big play button between the gifts and the records,
/// the "more games" and leaderboard buttons, and the hero strolling along the bushes. Over it, in the
/// order they stack: the level list, the character list, the records page, the message boxes, the
/// settings box and the exit prompt. It is the first
/// scene shown, so it carries the fader every scene change goes through. Canvas units, y up.
public static class MainMenuScene
{
    /// Bananas per character in the character list.
    public const int UnlockPrice = 50;

    private const float Margin = 40f;
    private static readonly Vector2 TitleSize = new(900f, 300f);
    private const float TitleY = -380f;
    private const float SettingsSize = 150f;
    private const float PlaySize = 300f;
    private const float PlayY = 1060f;
    private const float SmallButtonSize = 170f;
    private const float SmallButtonX = 150f;
    private const float SmallButtonY = 770f;
    private const float CaptionFont = 42f;

    public static void Build(Scene scene, GameArt art) => Build(scene, art, MenuDetails.For(dataFolder: null));

    public static void Build(Scene scene, GameArt art, MenuDetails details)
    {
        // First, so the sound state is applied before any switch or source reads it.
        scene.CreateObject("Audio Setup").AddComponent(new AudioSetup());
        MenuWorldBuilder.Build(scene, art);

        SceneObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());

        ScorePanel total = BuildTotal(scene, art, canvas);
        TextLabel saveNotice = Lettering(scene, canvas, "Save Notice", SaveNotice.Text, Bottom, new Vector2(0f, 60f), new Vector2(1040f, 50f), 34f);
        canvas.AddComponent(new SaveNotice { notice = saveNotice.SceneObject });
        MenuSwitchBuilder.Build(scene, art, canvas, ObjectNames.SoundButton, new Vector2(1f, 1f),
            new Vector2(-Margin - SettingsSize - 24f, -Margin - 5f), new Vector2(1f, 1f));
        SceneObject settingsButton = AnimatedButton(scene, art, canvas, "Settings Button", "ui/settings", new Vector2(1f, 1f),
            new Vector2(-Margin, -Margin), new Vector2(SettingsSize), pivot: new Vector2(1f, 1f));
        Place(scene, "Title", canvas, Top, new Vector2(0f, TitleY), TitleSize)
            .AddComponent(new Image(art["ui/menu/title"]) { RaycastTarget = false });
        SceneObject play = AnimatedButton(scene, art, canvas, "Play Button", "ui/play", Bottom, new Vector2(0f, PlayY), new Vector2(PlaySize));
        SceneObject moreGames = SmallButton(scene, art, canvas, "More Games Button", "ui/more_games", "More games", -1);
        SceneObject leaderboard = SmallButton(scene, art, canvas, "Leaderboard Button", "ui/leaderboard", "Leaderboard", 1);
        SceneObject gifts = MenuRewardsBuilder.Button(scene, art, canvas);
        SceneObject records = MenuRecordsBuilder.Button(scene, art, canvas);

        (SelectLevel levels, _) = MenuLevelListBuilder.Build(scene, art, canvas);
        (SelectPlayer players, _) = MenuCharacterListBuilder.Build(scene, art, canvas, UnlockPrice);
        RecordsPanel recordsPage = MenuRecordsBuilder.Build(scene, art, canvas, records);
        Message levelSoon = MenuPopUpsBuilder.MessageBox(scene, art, canvas, "Level Message", "Coming soon",
            ["This level is still being", "built. Level 1 is open:", "play it meanwhile!"]);
        Message tooFewBananas = MenuPopUpsBuilder.MessageBox(scene, art, canvas, "Bananas Message", "Too few bananas",
            [$"A new hero costs {UnlockPrice} bananas.", "Collect more on your runs", "and come back!"]);
        Message moreGamesSoon = MenuPopUpsBuilder.MessageBox(scene, art, canvas, "More Games Message", "More games",
            ["More games are not here yet.", "We are still making them:", "check back soon!"]);
        Message leaderboardSoon = MenuPopUpsBuilder.MessageBox(scene, art, canvas, "Leaderboard Message", "Leaderboard",
            ["The leaderboard is not here", "yet. Keep collecting bananas", "for when it opens!"]);
        SettingsPanel settings = MenuPopUpsBuilder.SettingsBox(scene, art, canvas, details);
        MenuRewardsBuilder.Build(scene, art, canvas, total, gifts).Calendar.waitsBehind = recordsPage.SceneObject;
        (ExitPanel exit, _) = MenuPopUpsBuilder.ExitPrompt(scene, art, canvas);
        MenuServicesBuilder.Build(scene, art, canvas, settings, moreGames);

        levels.errorMessage = levelSoon.SceneObject;
        levels.playerPanel = players.SceneObject;
        players.errorMessage = tooFewBananas.SceneObject;
        players.SceneObject.AddComponent(new ScoreRefreshOnClose { scorePanel = total });

        var playButton = play.AddComponent(new PlayButton { selectLevelPanel = levels.SceneObject });
        Bind(play, playButton.ShowSelectLevelPanel);
        var settingsOpener = settingsButton.AddComponent(new SettingsButton { settingsPanel = settings.SceneObject });
        Bind(settingsButton, settingsOpener.OnClick);
        Bind(moreGames, moreGames.AddComponent(new FakeButtons { message = moreGamesSoon.SceneObject }).OnClick);
        Bind(leaderboard, leaderboard.AddComponent(new FakeButtons { message = leaderboardSoon.SceneObject }).OnClick);

        SceneObject controller = scene.CreateObject("Menu Controller");
        var exitApp = controller.AddComponent(new ExitApp { panel = exit.SceneObject });
        // Under every pop-up: Play first; with nothing open the back key is the exit prompt's.
        var menuScope = canvas.AddComponent(new FocusScope { DefaultControl = play, BackAction = exitApp.OnBack });
        controller.AddComponent(new AttractMode { menuScope = menuScope });

        SceneObject music = scene.CreateObject("Menu Music");
        music.AddComponent(new SoundSource { Category = SoundCategory.Music });
        music.AddComponent(new MenuMusic());

        FaderBuilder.Build(scene, art);
    }

    private static ScorePanel BuildTotal(Scene scene, GameArt art, SceneObject canvas)
    {
        TextLabel count = BananaCounter(scene, art, canvas, "Banana Total", new Vector2(0f, 1f), new Vector2(Margin, -Margin - 15f), new Vector2(0f, 1f));
        return count.SceneObject.Parent!.AddComponent(new ScorePanel { text = count.SceneObject });
    }

    /// A round button of the row under Play, with its caption below; `side` -1 is left, 1 right.
    private static SceneObject SmallButton(Scene scene, GameArt art, SceneObject canvas, string name, string sprite, string caption, int side)
    {
        var at = new Vector2(side * SmallButtonX, SmallButtonY);
        SceneObject button = AnimatedButton(scene, art, canvas, name, sprite, Bottom, at, new Vector2(SmallButtonSize));
        Lettering(scene, canvas, $"{name} Caption", caption, Bottom, at - new Vector2(0f, SmallButtonSize / 2f + 36f), new Vector2(300f, 60f), CaptionFont);
        return button;
    }
}
