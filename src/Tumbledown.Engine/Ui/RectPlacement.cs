using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// Places a UI object inside its parent's rectangle, in canvas units (y up):
/// - `Anchor`: a point of the parent's rectangle, normalised, (0,0) bottom-left to (1,1) top-right;
/// - `AnchoredPosition`: where the object's pivot sits, measured from the anchor. It is the object's
///   `LocalPosition`, so anything that moves local positions (tweens) moves UI objects too;
/// - `Size`: the rectangle's size; `Pivot`: the point of the object's own rectangle, normalised, that
///   sits at the anchored position, and about which the object's `LocalScale` scales its drawing,
///   its hit area and its children. Rotation is not applied to UI.
/// An object under a canvas without a placement fills its parent, offset by its local position.
public sealed class RectPlacement : Component
{
    private Vector2 _pendingPosition;
    private bool _positionSet;

    private Vector2 _anchor = new(0.5f, 0.5f);
    private Vector2 _size = new(100f, 100f);
    private Vector2 _pivot = new(0.5f, 0.5f);

    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Moved();
        }
    }

    public Vector2 AnchoredPosition
    {
        get => SceneObject is null ? _pendingPosition : SceneObject.LocalPosition;
        set
        {
            if (SceneObject is null)
            {
                _pendingPosition = value;
                _positionSet = true;
            }
            else
            {
                SceneObject.LocalPosition = value;
            }
        }
    }

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            Moved();
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            Moved();
        }
    }

    // What keeps canvas rectangles (`CanvasArea`) works them out again.
    private void Moved() => SceneObject?.Scene.LayoutChanged();

    // Set in an object initialiser before the component has its object: applied once attached.
    internal override void OnAttached()
    {
        if (_positionSet)
            SceneObject.LocalPosition = _pendingPosition;
        _positionSet = false;
    }
}
