using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Scenery;

/// Stretches its sprite across the view's width, measured on the game's viewport (the letterboxed
/// portrait area), whatever its shape.
public sealed class Background_0_Scaler : Behaviour
{
    public override void Start()
    {
        Camera camera = Scene.FindWithTag(Tags.MainCamera)!.GetRequiredComponent<Camera>();
        var screen = Runtime.Screen;
        float viewWidth = 2f * camera.OrthographicSize / screen.Height * screen.Width;
        float spriteWidth = SceneObject.GetRequiredComponent<SpriteRenderer>().Size.X;
        if (spriteWidth <= 0f)
            return;
        Vector2 scale = SceneObject.LocalScale;
        SceneObject.LocalScale = new Vector2(viewWidth / spriteWidth, scale.Y);
    }
}
