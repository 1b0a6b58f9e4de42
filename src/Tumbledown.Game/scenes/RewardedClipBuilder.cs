/*
 * Lays out a canvas for the rewarded video and hands its changing parts to one RewardedClip
 * component, which is returned to the caller. Build hangs everything under a single root, so
 * switching that root hides or shows the whole clip. Piece makes the plain pictures and returns
 * their RectPlacement, the handle through which the component receives the fallers, bobbers and
 * walker. Only the starting layout is set here, and the clip is handed back switched off.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Services;
using static Tumbledown.Scenes.UiPalette;
using static Tumbledown.Scenes.UiParts;

namespace Tumbledown.Scenes;

/// The rewarded video's clip, built once with the objects kept across loads: the jungle sky, the hero
/// walking along a platform, bananas raining down, a heart and the power-ups bobbing, the countdown
/// badge top right, and the close button that replaces it at the end. Canvas units, y up.
public static class RewardedClipBuilder
{
    private static readonly Color Sky = new(0x7F, 0xD3, 0xFF);
    private const float BadgeSize = 170f;
    private const float Inset = 50f;

    public static RewardedClip Build(Scene scene, GameArt art)
    {
        SceneObject root = scene.CreateObject("Rewarded Video");
        root.AddComponent(new Canvas());
        // Takes every press: nothing under the clip can be reached while it plays.
        scene.CreateObject("Backdrop", root).AddComponent(new Image { Color = Sky, FillsWindow = true });
        scene.CreateObject("Sky", root).AddComponent(new Image(art["background/sky"]) { RaycastTarget = false });

        var fallers = new RectPlacement[8];
        for (int i = 0; i < fallers.Length; i++)
        {
            // Indexes 2 and 5 get the bunch, the other six a single banana.
            string sprite = i % 3 == 2 ? "pickups/bananas" : "pickups/banana";
            // Eight even columns, from -450 for the first to 446 for the last.
            float x = -450f + i * 128f;
            // Stepping by 733 and wrapping at 1700 scatters the heights without a random source:
            // the first four start at 300, 1033, 1766 and 799, so neighbours don't fall in a row.
            float y = 300f + (i * 733f) % 1700f;
            fallers[i] = Piece(scene, root, $"Banana {i + 1}", art, sprite, Bottom, new Vector2(x, y), new Vector2(110f));
        }

        Lettering(scene, root, "Title", "Tumbledown", Top, new Vector2(0f, -330f), new Vector2(1000f, 160f), 130f);
        Lettering(scene, root, "Tagline", "Drop down. Grab bananas!", Top, new Vector2(0f, -460f), new Vector2(1000f, 80f), 60f);

        RectPlacement[] bobbers =
        [
            Piece(scene, root, "Heart", art, "pickups/heart", Centre, new Vector2(-300f, 180f), new Vector2(150f)),
            Piece(scene, root, "Magnet", art, "ui/powerup_magnet", Centre, new Vector2(-100f, 230f), new Vector2(150f)),
            Piece(scene, root, "Ray", art, "ui/powerup_ray", Centre, new Vector2(100f, 230f), new Vector2(150f)),
            Piece(scene, root, "Time", art, "ui/powerup_time", Centre, new Vector2(300f, 180f), new Vector2(150f)),
        ];

        // The two centres are 540 apart, exactly one width, so the pieces meet at x = 30 and read
        // as one platform. Change the width and the spacing together.
        Piece(scene, root, "Platform", art, "platform/platform", Centre, new Vector2(-240f, -260f), new Vector2(540f, 105f));
        Piece(scene, root, "Platform 2", art, "platform/platform", Centre, new Vector2(300f, -260f), new Vector2(540f, 105f));
        // The feet are at -95 - 110 = -205, just above the platform's top at -260 + 52.5 = -207.5;
        // moving either means moving both.
        RectPlacement walker = Piece(scene, root, "Hero", art, "characters/bolari/walk1", Centre, new Vector2(-300f, -95f), new Vector2(200f, 220f));

        TextLabel kind = Text(scene, root, "Kind", "Ad", new Vector2(0f, 1f), new Vector2(200f, -80f), new Vector2(340f, 60f), 40f, Color.White, Outline);

        var corner = new Vector2(1f, 1f);
        // Half the size plus the inset puts the centre 135 in from both edges, leaving a 50
        // margin. The close button reuses this point to take the badge's exact place.
        var badgeAt = new Vector2(-Inset - BadgeSize / 2f, -Inset - BadgeSize / 2f);
        SceneObject badge = Place(scene, "Countdown", root, corner, badgeAt, new Vector2(BadgeSize));
        badge.AddComponent(new Image(art["ui/panel"]) { SliceBorder = PanelSlice, RaycastTarget = false });
        TextLabel countdown = Text(scene, badge, "Seconds", "5", Centre, new Vector2(0f, 4f), new Vector2(BadgeSize), 96f, Outline);

        SceneObject close = ImageButton(scene, art, root, "Close Video Button", "ui/close", corner, badgeAt, new Vector2(BadgeSize));
        // Over every screen: while it shows, the keys are its own.
        root.AddComponent(new FocusScope { DefaultControl = close, BackControl = close });
        SceneObject done = Lettering(scene, root, "Reward Earned", "Reward earned! Close to collect it.", Bottom, new Vector2(0f, 360f), new Vector2(1000f, 80f), 58f).SceneObject;

        var clip = root.AddComponent(new RewardedClip
        {
            root = root,
            countdown = countdown,
            countdownBadge = badge,
            closeButton = close,
            doneText = done,
            kindText = kind,
            walker = walker,
            walkerImage = walker.SceneObject.GetRequiredComponent<Image>(),
            walkFrames = [art.Character("Bolari", "walk1"), art.Character("Bolari", "walk2")],
            fallers = fallers,
            bobbers = bobbers,
        });
        // Bound last because the component needs the button when it is created, and the button
        // needs the component's Close.
        Bind(close, clip.Close);
        close.SetActive(false);
        done.SetActive(false);
        root.SetActive(false);
        return clip;
    }

    /// <summary>
    /// The picture ignores presses, so they fall to what lies behind it. The Image added here is
    /// also what Build looks up on the walker.
    /// </summary>
    private static RectPlacement Piece(Scene scene, SceneObject root, string name, GameArt art, string sprite, Vector2 anchor, Vector2 at, Vector2 size)
    {
        SceneObject piece = Place(scene, name, root, anchor, at, size);
        piece.AddComponent(new Image(art[sprite]) { RaycastTarget = false });
        return piece.GetRequiredComponent<RectPlacement>();
    }
}
