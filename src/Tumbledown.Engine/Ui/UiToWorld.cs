using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// Where a UI element appears in the world right now: the world point under its centre, seen
/// through a camera: a world object can fly to a UI element this way.
public static class UiToWorld
{
    public static Vector2 Centre(SceneObject uiObject, Camera camera)
    {
        if (!UiLayout.TryGetTransform(uiObject, out UiTransform transform))
            return uiObject.Position;
        var metrics = CanvasMetrics.Of(camera.Scene.Runtime.Screen);
        return camera.ScreenToWorld(metrics.ToPixel(transform.CanvasRect.Center));
    }
}
