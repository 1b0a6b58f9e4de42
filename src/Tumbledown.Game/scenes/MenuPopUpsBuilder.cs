using Microsoft.Xna.Framework;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using static Tumbledown.Scenes.UiPalette;
using static Tumbledown.Scenes.UiParts;

namespace Tumbledown.Scenes;

/// The small pop-ups of the menu: message boxes, the settings box and the exit prompt. Each is
/// built inactive, after its dimming layer, and opens when something activates it.
public static class MenuPopUpsBuilder
{
    // Message and settings boxes rest at scale 1.1: these are their sizes before it.
    private static readonly Vector2 MessageSize = new(780f, 600f);
    // The menu's box leaves a row above OK for the Privacy control the services add; the run's
    // (no sound row, no Privacy) is as tall as its keys page needs, with no gap above OK.
    private static readonly Vector2 MenuSettingsSize = new(860f, 1740f);
    private static readonly Vector2 RunSettingsSize = new(860f, 1560f);
    private static readonly Vector2 OkButtonSize = new(360f, 130f);

    // The exit prompt rests at scale 1, over everything: larger than a message box at its 1.1, so
    // none shows round its edges, with its two buttons well inside the inner border.
    private static readonly Vector2 PromptSize = new(880f, 680f);
    private static readonly Vector2 PromptButtonSize = new(300f, 130f);
    private const float PromptButtonX = 180f;

    // The settings box's rows: captions on the left, their controls on the right, in canvas units
    // below the box's top edge.
    private const float FirstRowY = -250f;
    private const float RowHeight = 150f;
    private const float CaptionX = -170f;
    private const float ControlX = 220f;
    private static readonly Vector2 CaptionSize = new(400f, 90f);
    private const float CaptionFont = 52f;
    // The run's smallest touch target is 140 on a side; the box also shows over a paused run.
    private static readonly Vector2 ToggleSize = new(250f, 140f);
    private static readonly Vector2 BoxButtonSize = new(360f, 140f);
    private const float KeyFont = 44f;
    private const float SliderWidth = 240f;
    private const float SliderHitHeight = 110f;
    private const float GrooveHeight = 22f;
    private const float KnobSize = 72f;

    /// Percent a key or the pad's d-pad moves a volume.
    private const int VolumeKeyStep = 5;

    /// The buttons' orange of the art guide.
    private static readonly Color SliderOrange = new(0xFF, 0x9F, 0x1C);

    /// Canvas units from a box's bottom edge to its buttons' centres.
    private const float ButtonRowY = 120f;

    private const float LineHeight = 62f;

    /// A little under the lists' titles: a message box is narrower.
    private const float MessageTitleFont = 76f;

    /// Characters per line of the data folder's path before it is broken at a separator.
    private const int PathLineLength = 32;

    // The data folder's lines: as large as the caption above them, readable in a small window.
    private const float PathFont = 40f;
    private const float PathLineHeight = 52f;

    /// A message box; its OK button is the returned object's `okButton`.
    public static Message MessageBox(Scene scene, GameArt art, SceneObject canvas, string name, string title, IReadOnlyList<string> lines)
    {
        SceneObject backdrop = Backdrop(scene, canvas, $"{name} Backdrop");
        SceneObject box = PopUp(scene, art, canvas, name, MessageSize, Vector2.Zero);
        Title(scene, box, title, MessageSize.X - 80f, MessageTitleFont);
        Lines(scene, box, "Line", lines, -270f, MessageSize.X - 80f, BodyFont, LineHeight);
        SceneObject ok = WideButton(scene, art, box, "OK Button", "OK", Bottom, new Vector2(0f, ButtonRowY), OkButtonSize);
        ok.SetActive(false);

        var message = box.AddComponent(new Message { backGroundImage = backdrop, messagePopUp = box, okButton = ok });
        Bind(ok, message.Exit);
        box.AddComponent(new FocusScope { DefaultControl = ok, BackControl = ok });
        box.SetActive(false);
        return message;
    }

    /// The settings box: the sound switch again, the two volumes, the window's and the motion's
    /// switches, the game's version and where its data is kept; its "Controls" page holds the keys.
    /// Over a paused run (no details, no sound switch: the run has its own) its clicks are heard
    /// through the pause.
    /// The settings box's first page (volumes and switches); the other holds the keys.
    public const string GeneralPageName = "General Page";

    public static SettingsPanel SettingsBox(Scene scene, GameArt art, SceneObject canvas, MenuDetails? details, bool withSoundSwitch = true)
    {
        Vector2 size = withSoundSwitch ? MenuSettingsSize : RunSettingsSize;
        SceneObject backdrop = Backdrop(scene, canvas, "Settings Backdrop");
        SceneObject box = PopUp(scene, art, canvas, "Settings Box", size, Vector2.Zero);
        float width = size.X - 100f;
        // The title keeps the left of its row: the page button sits on the right, alone on its row,
        // so up and down reach it (a slider takes left and right).
        TextLabel title = Text(scene, box, "Title", "Settings", Top, new Vector2(CaptionX - 30f, TitleTop - TitleHeight / 2f),
            new Vector2(460f, TitleHeight), TitleFont, Outline);

        SceneObject general = Place(scene, GeneralPageName, box, Centre, Vector2.Zero, size);
        int row = 0;
        if (withSoundSwitch)
        {
            Caption(scene, general, "Sound Caption", "Sound", RowY(row));
            MenuSwitchBuilder.Build(scene, art, general, "Settings Sound Button", Top, new Vector2(ControlX, RowY(row++)), Centre);
        }
        else
        {
            box.GetRequiredComponent<SoundSource>().IgnoreListenerPause = true;
        }
        Slider music = VolumeSlider(scene, art, general, "Music", RowY(row++));
        Slider effects = VolumeSlider(scene, art, general, "Effects", RowY(row++));
        (SceneObject fullScreen, TextLabel fullScreenText) = Toggle(scene, art, general, "Full Screen", "Full screen", RowY(row++));
        (SceneObject vsync, TextLabel vsyncText) = Toggle(scene, art, general, "Vertical Sync", "Vertical sync", RowY(row++));
        (SceneObject motion, TextLabel motionText) = Toggle(scene, art, general, "Reduced Motion", "Reduced motion", RowY(row));

        if (details is not null)
        {
            float infoY = RowY(row) - 110f;
            Text(scene, general, "Version", $"Version {details.Version}", Top, new Vector2(0f, infoY), new Vector2(width, 60f), 44f, Outline);
            Text(scene, general, "Data Caption", "Your progress is kept in:", Top, new Vector2(0f, infoY - 75f), new Vector2(width, 60f), 40f, Border);
            IReadOnlyList<string> path = details.DataFolder is { } folder ? BreakPath(folder, PathLineLength) : ["(not known in this build)"];
            for (int i = 0; i < path.Count; i++)
                Text(scene, general, $"Data Folder {i + 1}", path[i], Top, new Vector2(0f, infoY - 126f - i * PathLineHeight), new Vector2(width, PathLineHeight), PathFont, Outline);
        }

        SceneObject controls = Place(scene, "Controls Page", box, Centre, Vector2.Zero, size);
        var keyCaptions = new TextLabel[KeyBindings.Actions.Count];
        var keyButtons = new SceneObject[KeyBindings.Actions.Count];
        for (int i = 0; i < KeyBindings.Actions.Count; i++)
        {
            KeyAction action = KeyBindings.Actions[i];
            Caption(scene, controls, $"{action} Caption", ActionText(action), RowY(i));
            keyButtons[i] = WideButton(scene, art, controls, $"{action} Key", "", Top, new Vector2(ControlX, RowY(i)), ToggleSize, KeyFont);
            keyCaptions[i] = keyButtons[i].FindChild("Caption")!.GetRequiredComponent<TextLabel>();
        }
        SceneObject reset = WideButton(scene, art, controls, "Reset Keys Button", "Reset to defaults", Top,
            new Vector2(0f, RowY(KeyBindings.Actions.Count) + 15f), new Vector2(560f, 140f), 50f);
        Text(scene, controls, "Keys Hint", "Click an action's key, then press the new one.", Top,
            new Vector2(0f, RowY(KeyBindings.Actions.Count) - 90f), new Vector2(width, 50f), 34f, Border);
        Text(scene, controls, "Fixed Keys Hint", "The arrows, Esc and the pad always work.", Top,
            new Vector2(0f, RowY(KeyBindings.Actions.Count) - 140f), new Vector2(width, 50f), 34f, Border);

        SceneObject page = WideButton(scene, art, box, "Page Button", "Controls", Top, new Vector2(ControlX, TitleTop - TitleHeight / 2f), ToggleSize, 46f);
        SceneObject ok = WideButton(scene, art, box, "OK Button", "OK", Bottom, new Vector2(0f, ButtonRowY), BoxButtonSize);
        ok.SetActive(false);

        var settings = box.AddComponent(new SettingsPanel { backGroundImage = backdrop, panel = box, okButton = ok });
        var behaviour = box.AddComponent(new SettingsControls
        {
            musicSlider = music,
            effectsSlider = effects,
            fullScreenCaption = fullScreenText,
            vsyncCaption = vsyncText,
            motionCaption = motionText,
            generalPage = general,
            controlsPage = controls,
            title = title,
            pageButtonCaption = page.FindChild("Caption")!.GetRequiredComponent<TextLabel>(),
            keyCaptions = keyCaptions,
        });
        Bind(ok, settings.Exit);
        Bind(page, behaviour.SwitchPage);
        Bind(fullScreen, behaviour.ToggleFullScreen);
        Bind(vsync, behaviour.ToggleVsync);
        Bind(motion, behaviour.ToggleReducedMotion);
        Bind(reset, behaviour.ResetKeys);
        for (int i = 0; i < keyButtons.Length; i++)
        {
            KeyAction action = KeyBindings.Actions[i];
            Bind(keyButtons[i], () => behaviour.WaitForKey(action));
            keyButtons[i].AddComponent(new SettingsControls.KeyCatcher(behaviour));
        }
        controls.SetActive(false);
        // Back steps out of the keys page first, as out of a help page; then it is OK.
        box.AddComponent(new FocusScope { DefaultControl = ok, BackAction = () => behaviour.Back(ok, settings.Exit) });
        box.SetActive(false);
        return settings;
    }

    private static float RowY(int row) => FirstRowY - row * RowHeight;

    private static void Caption(Scene scene, SceneObject page, string name, string text, float y)
    {
        TextLabel label = Text(scene, page, name, text, Top, new Vector2(CaptionX, y), CaptionSize, CaptionFont, Outline);
        label.Alignment = TextAlignment.Left;
    }

    // A track in the panel's border colour filling orange from the left, with a round knob.
    private static Slider VolumeSlider(Scene scene, GameArt art, SceneObject page, string name, float y)
    {
        Caption(scene, page, $"{name} Caption", name, y);
        SceneObject track = Place(scene, $"{name} Slider", page, Top, new Vector2(ControlX, y), new Vector2(SliderWidth, SliderHitHeight));
        track.AddComponent(new Image { Color = Color.Transparent });
        SceneObject groove = Place(scene, "Groove", track, Centre, Vector2.Zero, new Vector2(SliderWidth, GrooveHeight));
        groove.AddComponent(new Image { Color = Border, RaycastTarget = false });
        SceneObject fill = Place(scene, "Fill", track, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, GrooveHeight), pivot: new Vector2(0f, 0.5f));
        fill.AddComponent(new Image { Color = SliderOrange, RaycastTarget = false });
        // The buttons' own art, squared: a round orange knob with their outline and shine.
        SceneObject knob = Place(scene, "Knob", track, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(KnobSize));
        knob.AddComponent(new Image(art["ui/button_wide"]) { RaycastTarget = false });
        // The knob's centre reaches the track's ends: the ring takes in its half beyond them.
        track.AddComponent(new Focusable { RingOutset = new Vector2(KnobSize / 2f, 0f) });
        return track.AddComponent(new Slider
        {
            Fill = fill.GetRequiredComponent<RectPlacement>(),
            Knob = knob.GetRequiredComponent<RectPlacement>(),
            TrackWidth = SliderWidth,
            Steps = Engine.Storage.Settings.MaxVolume,
            KeyStep = VolumeKeyStep,
        });
    }

    private static (SceneObject Button, TextLabel Caption) Toggle(Scene scene, GameArt art, SceneObject page, string name, string text, float y)
    {
        Caption(scene, page, $"{name} Caption", text, y);
        SceneObject button = WideButton(scene, art, page, $"{name} Button", SettingsControls.OffText, Top, new Vector2(ControlX, y), ToggleSize, 48f);
        return (button, button.FindChild("Caption")!.GetRequiredComponent<TextLabel>());
    }

    private static string ActionText(KeyAction action) => action switch
    {
        KeyAction.Left => "Walk left",
        KeyAction.Right => "Walk right",
        KeyAction.Pause => "Pause",
        KeyAction.PowerUp1 => "Magnet",
        KeyAction.PowerUp2 => "Ray",
        _ => "Slow time",
    };

    /// The prompt the back key opens; returns it and its closing ("Stay") button.
    public static (ExitPanel Prompt, SceneObject Stay) ExitPrompt(Scene scene, GameArt art, SceneObject canvas)
    {
        SceneObject backdrop = Backdrop(scene, canvas, "Exit Backdrop");
        SceneObject box = PopUp(scene, art, canvas, "Exit Prompt", PromptSize, Vector2.Zero);
        Title(scene, box, "Leave the jungle?", PromptSize.X - 80f, MessageTitleFont);
        Lines(scene, box, "Line", ["Your bananas are safe.", "Press Esc again to quit."], -290f, PromptSize.X - 80f, BodyFont, LineHeight);

        // Closing is silent, as the prompt is: these buttons only darken.
        SceneObject stay = WideButton(scene, art, box, "Stay Button", "Stay", Bottom, new Vector2(-PromptButtonX, ButtonRowY), PromptButtonSize);
        SceneObject quit = WideButton(scene, art, box, "Quit Button", "Quit", Bottom, new Vector2(PromptButtonX, ButtonRowY), PromptButtonSize);

        var prompt = box.AddComponent(new ExitPanel { bgImage = backdrop });
        Bind(stay, prompt.OnExitClick);
        // Quits as the window's own close button does: the store is saved on every write.
        Bind(quit, scene.Runtime.Quit);
        // The back key again quits, as it always has with the prompt open.
        box.AddComponent(new FocusScope { DefaultControl = stay, BackControl = quit });
        box.SetActive(false);
        return (prompt, stay);
    }

    /// A path in lines of about `length` characters, broken after separators where it can be.
    public static IReadOnlyList<string> BreakPath(string path, int length)
    {
        var lines = new List<string>();
        int start = 0;
        while (path.Length - start > length)
        {
            int end = start + length;
            int cut = path.LastIndexOfAny(['/', '\\'], end - 1, length - 1);
            int next = cut > start ? cut + 1 : end;
            lines.Add(path[start..next]);
            start = next;
        }
        lines.Add(path[start..]);
        return lines;
    }
}
