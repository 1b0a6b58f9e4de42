using Microsoft.Xna.Framework;
using Tumbledown.App;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Scenes;

/// The fader object every scene carries: its own canvas (kept across loads, so drawn over the
/// scene's) with a full-screen dark panel whose opacity the two animation states drive. It takes
/// the art like every other builder, though the panel is a plain rectangle for now.
public static class FaderBuilder
{
    public const string ObjectName = "Fader";

    private static readonly Color Shade = new(0x1A, 0x0F, 0x08);

    public static Fader Build(Scene scene, GameArt art)
    {
        SceneObject root = scene.CreateObject(ObjectName);
        root.AddComponent(new Canvas());

        SceneObject panel = scene.CreateObject("Fade Panel", root);
        // No placement: fills the canvas. A raycast target, so nothing is pressed through a fade.
        // A plain rectangle, not the stretched fade art, whose soft rim would show at the edges.
        var image = panel.AddComponent(new Image { Color = Opacity(0f), FillsWindow = true });
        var animator = panel.AddComponent(new Animator { UnscaledTime = true });
        animator.AddState(new AnimationState(Fader.FadeInState, loop: false, length: Fader.FadeSeconds,
            track: p => image.Color = Opacity(p)));
        animator.AddState(new AnimationState(Fader.FadeOutState, loop: false, length: Fader.FadeSeconds,
            track: p => image.Color = Opacity(1f - p)));
        panel.SetActive(false);

        return root.AddComponent(new Fader { fadePanel = panel, fadeAnim = animator });
    }

    /// The fade colour of the art guide's dark outline family, at the given opacity (straight alpha).
    private static Color Opacity(float alpha) => new(Shade.R, Shade.G, Shade.B, (byte)MathF.Round(alpha * 255f));
}
