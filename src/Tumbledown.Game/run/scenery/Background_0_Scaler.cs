using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Scenery;

/// Stretches its sprite across the view's width in world units (the view is 9:16 whatever the
/// window's shape), so its bottom-edge trigger spans the same world at every window size.
public sealed class Background_0_Scaler : Behaviour
{
    public override void Start()
    {
        Camera camera = Scene.FindWithTag(Tags.MainCamera)!.GetRequiredComponent<Camera>();
        float viewWidth = 2f * camera.HalfWidth;
        float spriteWidth = SceneObject.GetRequiredComponent<SpriteRenderer>().Size.X;
        if (spriteWidth <= 0f)
            return;
        Vector2 scale = SceneObject.LocalScale;
        SceneObject.LocalScale = new Vector2(viewWidth / spriteWidth, scale.Y);
    }
}
