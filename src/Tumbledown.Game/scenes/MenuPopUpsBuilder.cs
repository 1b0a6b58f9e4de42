using Microsoft.Xna.Framework;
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
    private static readonly Vector2 SettingsSize = new(800f, 960f);
    private static readonly Vector2 OkButtonSize = new(360f, 130f);

    // The exit prompt rests at scale 1, over everything: larger than a message box at its 1.1, so
    // none shows round its edges, with its two buttons well inside the inner border.
    private static readonly Vector2 PromptSize = new(880f, 680f);
    private static readonly Vector2 PromptButtonSize = new(300f, 130f);
    private const float PromptButtonX = 180f;

    /// Canvas units from a box's bottom edge to its buttons' centres.
    private const float ButtonRowY = 120f;

    private const float LineHeight = 62f;

    /// A little under the lists' titles: a message box is narrower.
    private const float MessageTitleFont = 76f;

    /// Characters per line of the data folder's path before it is broken at a separator.
    private const int PathLineLength = 32;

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

    /// The settings box: the sound switch again, the game's version and where its data is kept.
    public static SettingsPanel SettingsBox(Scene scene, GameArt art, SceneObject canvas, MenuDetails details)
    {
        SceneObject backdrop = Backdrop(scene, canvas, "Settings Backdrop");
        SceneObject box = PopUp(scene, art, canvas, "Settings Box", SettingsSize, Vector2.Zero);
        float width = SettingsSize.X - 100f;
        Title(scene, box, "Settings", width);

        Text(scene, box, "Sound Caption", "Sound", Top, new Vector2(-160f, -270f), new Vector2(300f, 90f), 60f, Outline);
        MenuSwitchBuilder.Build(scene, art, box, "Settings Sound Button", Top, new Vector2(160f, -270f), Centre);

        Text(scene, box, "Version", $"Version {details.Version}", Top, new Vector2(0f, -410f), new Vector2(width, 60f), 44f, Outline);
        Text(scene, box, "Data Caption", "Your progress is kept in:", Top, new Vector2(0f, -500f), new Vector2(width, 60f), 40f, Border);
        IReadOnlyList<string> path = details.DataFolder is { } folder ? BreakPath(folder, PathLineLength) : ["(not known in this build)"];
        for (int i = 0; i < path.Count; i++)
            Text(scene, box, $"Data Folder {i + 1}", path[i], Top, new Vector2(0f, -560f - i * 48f), new Vector2(width, 50f), 34f, Outline);

        SceneObject ok = WideButton(scene, art, box, "OK Button", "OK", Bottom, new Vector2(0f, ButtonRowY), OkButtonSize);
        ok.SetActive(false);

        var settings = box.AddComponent(new SettingsPanel { backGroundImage = backdrop, panel = box, okButton = ok });
        Bind(ok, settings.Exit);
        box.AddComponent(new FocusScope { DefaultControl = ok, BackControl = ok });
        box.SetActive(false);
        return settings;
    }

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
