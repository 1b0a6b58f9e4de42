using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using Tumbledown.Services;
using static Tumbledown.Scenes.UiPalette;
using static Tumbledown.Scenes.UiParts;

namespace Tumbledown.Scenes;

/// The consent dialog in the menu's style: a panel with the title, the section's title and its toggle,
/// the explanation, the privacy-policy link and a close button. Its text is filled in when it opens.
/// Canvas units, y up.
public static class MenuConsentBuilder
{
    // Rests at scale 1.1, as the other boxes do: this is its size before it.
    private static readonly Vector2 BoxSize = new(860f, 1120f);
    private static readonly Vector2 TrackSize = new(250f, 140f);
    private static readonly Vector2 CloseSize = new(360f, 130f);
    private const float KnobSize = 110f;
    /// <summary>
    /// How far the knob's centre sits from the track's middle on either side. Its outer edge
    /// reaches 62 + 55 = 117, inside the track's half width of 125.
    /// </summary>
    private const float KnobOffset = 62f;
    /// <summary>
    /// A fixed number of labels, so the explanation has to fit in them. The sixth is centred at
    /// -430 - 5 * 58 = -720 and ends at -749; the link's top is at -790, so a seventh would run
    /// into it.
    /// </summary>
    private const int ExplanationLines = 6;
    private const float LineHeight = 58f;

    // Canvas units from the box's bottom edge to the centres of the link, the hint and Close: the
    // hint clears Close's focus ring at its widest breath.
    private const float LinkY = 320f;
    private const float HintY = 235f;
    private const float CloseY = 100f;

    public static ConsentDialog Build(Scene scene, GameArt art, SceneObject canvas)
    {
        SceneObject backdrop = Backdrop(scene, canvas, "Consent Backdrop");
        SceneObject box = PopUp(scene, art, canvas, "Consent Dialog", BoxSize, Vector2.Zero);
        float width = BoxSize.X - 100f;
        Title(scene, box, "Your privacy", width);

        // Left of the switch, with room between them.
        TextLabel sectionTitle = Text(scene, box, "Section Title", "", Top, new Vector2(-165f, -250f), new Vector2(480f, 80f), 46f, Outline);

        SceneObject track = Place(scene, "Consent Toggle", box, Top, new Vector2(250f, -250f), TrackSize);
        var trackImage = track.AddComponent(new Image(art["ui/button_wide"]));
        track.AddComponent(new Button { PressedColor = Pressed });
        track.AddComponent(new Focusable());
        SceneObject off = Place(scene, "Off Mark", track, Centre, new Vector2(-KnobOffset, 4f), Vector2.One);
        SceneObject on = Place(scene, "On Mark", track, Centre, new Vector2(KnobOffset, 4f), Vector2.One);
        SceneObject knob = Place(scene, "Knob", track, Centre, on.LocalPosition, new Vector2(KnobSize));
        var knobImage = knob.AddComponent(new Image(art["ui/check"]) { RaycastTarget = false });
        TextLabel toggleText = Text(scene, box, "Toggle State", "On", Top, new Vector2(250f, -345f), new Vector2(250f, 50f), 38f, Border);

        var lines = new TextLabel[ExplanationLines];
        for (int i = 0; i < lines.Length; i++)
            lines[i] = Text(scene, box, $"Explanation {i + 1}", "", Top, new Vector2(0f, -430f - i * LineHeight), new Vector2(width, LineHeight), 42f, Outline);

        SceneObject link = Place(scene, "Privacy Policy Link", box, Bottom, new Vector2(0f, LinkY), new Vector2(width, 80f));
        link.AddComponent(new Image { Color = Color.Transparent });
        link.AddComponent(new Button { PressedColor = Pressed });
        link.AddComponent(new Focusable());
        TextLabel linkText = Text(scene, link, "Caption", "", Centre, Vector2.Zero, new Vector2(width, 80f), 44f, ConsentDialog.LinkColor);
        Text(scene, box, "Hint", "Space switches, Enter closes", Bottom, new Vector2(0f, HintY), new Vector2(width, 50f), 34f, Border);

        SceneObject close = WideButton(scene, art, box, "Close Button", "Close", Bottom, new Vector2(0f, CloseY), CloseSize);
        close.SetActive(false);

        var dialog = box.AddComponent(new ConsentDialog
        {
            backGroundImage = backdrop,
            okButton = close,
            panel = box,
            sectionTitle = sectionTitle,
            explanationLines = lines,
            toggle = track,
            knob = knob,
            knobImage = knobImage,
            onSprite = art["ui/check"],
            offSprite = art["ui/close"],
            toggleTrack = trackImage,
            knobOn = on,
            knobOff = off,
            toggleText = toggleText,
            link = link,
            linkText = linkText,
            plainColor = Outline,
        });
        Bind(track, dialog.Toggle);
        Bind(link, dialog.OpenPolicy);
        Bind(close, dialog.Close);
        // Space flips the toggle here, as the hint says; the back key decides nothing.
        box.AddComponent(new FocusScope { DefaultControl = close, BackAction = dialog.Dismiss, KeepsSpace = true });
        box.SetActive(false);
        return dialog;
    }
}
