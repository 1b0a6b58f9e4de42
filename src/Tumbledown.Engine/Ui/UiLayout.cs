using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// Lays UI objects out from their canvas down. Drawing and hit testing walk the tree and call `Child`
/// on the way, so each transform is computed once per walk.
public static class UiLayout
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static bool IsCanvasRoot(SceneObject obj) => obj.Parent is null && obj.GetComponent<Canvas>() is { } c && c.Enabled;

    public static UiTransform Child(in UiTransform parent, SceneObject child)
    {
        RectPlacement? placement = child.GetComponent<RectPlacement>();
        return placement is null
            ? parent.Child(Centre, child.LocalPosition, parent.Rect.Size, Centre, child.LocalScale)
            : parent.Child(placement.Anchor, child.LocalPosition, placement.Size, placement.Pivot, child.LocalScale);
    }

    /// The transform of any object under a canvas, or false when it is not under one.
    public static bool TryGetTransform(SceneObject obj, out UiTransform transform)
    {
        if (obj.Parent is null)
        {
            transform = UiTransform.Root;
            return obj.GetComponent<Canvas>() is not null;
        }
        if (!TryGetTransform(obj.Parent, out UiTransform parent))
        {
            transform = default;
            return false;
        }
        transform = Child(parent, obj);
        return true;
    }
}
