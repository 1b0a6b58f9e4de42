using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// Where a UI element appears in the world right now: the world point under its centre, seen
/// through a camera: a world object can fly to a UI element this way. Worked out from the
/// reference canvas and the view's size in world units, never from the window's pixels, so a run
/// that reads it plays the same at every window size.
public static class UiToWorld
{
    public static Vector2 Centre(SceneObject uiObject, Camera camera)
    {
        if (!UiLayout.TryGetTransform(uiObject, out UiTransform transform))
            return uiObject.Position;
        return CanvasToWorld(transform.CanvasRect.Center, camera);
    }

    /// A canvas point (y up) in world units: the canvas spans the camera's view, scaled by its height.
    public static Vector2 CanvasToWorld(Vector2 canvas, Camera camera)
    {
        Vector2 centre = camera.SceneObject.Position;
        float unitsPerCanvasUnit = camera.OrthographicSize * 2f / Canvas.ReferenceHeight;
        return new Vector2(
            centre.X + (canvas.X - Canvas.ReferenceWidth / 2f) * unitsPerCanvasUnit,
            centre.Y + (canvas.Y - Canvas.ReferenceHeight / 2f) * unitsPerCanvasUnit);
    }
}
