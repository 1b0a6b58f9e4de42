using Microsoft.Xna.Framework;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using static Tumbledown.Scenes.UiPalette;

namespace Tumbledown.Scenes;

/// The small parts every screen is made of, the menu's and the run's: placed rectangles, labels,
/// panels, dimming layers and buttons, in the art guide's colours. Canvas units, y up.
public static class UiParts
{
    /// Canvas units kept unstretched at the panel art's rounded corners.
    public const float PanelSlice = 60f;

    public const float TitleFont = 84f;
    public const float BodyFont = 46f;
    public const float ButtonFont = 56f;

    // A panel's title: the top of its area below the panel's top edge, and its height.
    public const float TitleTop = -45f;
    public const float TitleHeight = 120f;

    /// Canvas units: the corner buttons of a pop-up (help, close) and their inset.
    public const float CornerButtonSize = 140f;
    public const float CornerInset = 90f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    public static SceneObject Place(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.AddComponent(new RectPlacement { Anchor = anchor, AnchoredPosition = position, Size = size, Pivot = pivot ?? Centre });
        return obj;
    }

    public static TextLabel Text(Scene scene, SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color color, Color? outline = null)
    {
        SceneObject obj = Place(scene, name, parent, anchor, position, size);
        return obj.AddComponent(new TextLabel(text) { FontSize = fontSize, Color = color, OutlineColor = outline });
    }

    /// White lettering with the dark outline, for text over the jungle and on orange buttons.
    public static TextLabel Lettering(Scene scene, SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize) =>
        Text(scene, parent, name, text, anchor, position, size, fontSize, Color.White, Outline);

    /// Lines of body text, one label each, centred on `centreY` below the parent's top.
    public static void Lines(Scene scene, SceneObject parent, string name, IReadOnlyList<string> lines, float centreY, float width, float fontSize, float lineHeight)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            float y = centreY + ((lines.Count - 1) / 2f - i) * lineHeight;
            Text(scene, parent, $"{name} {i + 1}", lines[i], Top, new Vector2(0f, y), new Vector2(width, lineHeight), fontSize, Outline);
        }
    }

    /// A full-screen dimming layer, inactive until its pop-up opens; it also stops presses reaching
    /// what is beneath.
    public static SceneObject Backdrop(Scene scene, SceneObject canvas, string name)
    {
        SceneObject backdrop = scene.CreateObject(name, canvas);
        backdrop.AddComponent(new Image { Color = Dim, FillsWindow = true });
        backdrop.SetActive(false);
        return backdrop;
    }

    /// The rounded panel art, stretched to `size` around `offset` from the parent's middle.
    public static SceneObject Panel(Scene scene, GameArt art, SceneObject parent, string name, Vector2 size, Vector2 offset)
    {
        SceneObject panel = Place(scene, name, parent, Centre, offset, size);
        panel.AddComponent(new Image(art["ui/panel"]) { SliceBorder = PanelSlice });
        return panel;
    }

    /// A pop-up's own object: a panel in the middle of the screen, with a sound source for its sounds.
    public static SceneObject PopUp(Scene scene, GameArt art, SceneObject canvas, string name, Vector2 size, Vector2 offset)
    {
        SceneObject popUp = Panel(scene, art, canvas, name, size, offset);
        popUp.AddComponent(new SoundSource());
        return popUp;
    }

    /// The title along a panel's top; `top` is where its area starts below the panel's top edge.
    public static TextLabel Title(Scene scene, SceneObject panel, string text, float width, float fontSize = TitleFont,
        float top = TitleTop, float height = TitleHeight) =>
        Text(scene, panel, "Title", text, Top, new Vector2(0f, top - height / 2f), new Vector2(width, height), fontSize, Outline);

    /// An image that takes presses, darkening while held.
    public static SceneObject ImageButton(Scene scene, GameArt art, SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        SceneObject button = Place(scene, name, parent, anchor, position, size, pivot);
        button.AddComponent(new Image(art[sprite]));
        button.AddComponent(new Button { PressedColor = Pressed });
        button.AddComponent(new Focusable());
        return button;
    }

    /// The wide orange button with a caption.
    public static SceneObject WideButton(Scene scene, GameArt art, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = ButtonFont)
    {
        SceneObject button = ImageButton(scene, art, parent, name, "ui/button_wide", anchor, position, size);
        // A little above the middle: the art's shadow takes the bottom.
        Lettering(scene, button, "Caption", caption, Centre, new Vector2(0f, size.Y * 0.04f), size, fontSize);
        return button;
    }

    /// The main menu's buttons: a click and a little bounce on every press.
    public static SceneObject AnimatedButton(Scene scene, GameArt art, SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        SceneObject button = Place(scene, name, parent, anchor, position, size, pivot);
        button.AddComponent(new Image(art[sprite]));
        button.AddComponent(new Button());
        button.AddComponent(new Focusable());
        button.AddComponent(new SoundSource());
        button.AddComponent(new AnimateButton());
        return button;
    }

    /// The banana counter pill with its number; returns the number.
    public static TextLabel BananaCounter(Scene scene, GameArt art, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2? pivot = null)
    {
        var size = new Vector2(360f, 120f);
        SceneObject counter = Place(scene, name, parent, anchor, position, size, pivot);
        counter.AddComponent(new Image(art["ui/banana_counter"]) { RaycastTarget = false });
        // The pill right of the badge: x 120 to 354 of the art.
        SceneObject number = Place(scene, "Count", counter, new Vector2(0f, 0.5f), new Vector2(132f, 2f), new Vector2(210f, 90f), pivot: new Vector2(0f, 0.5f));
        return number.AddComponent(new TextLabel("0") { FontSize = 64f, Color = Outline, Alignment = TextAlignment.Left });
    }

    public static void Bind(SceneObject button, Action handler) => button.GetRequiredComponent<Button>().Clicked += handler;
}
