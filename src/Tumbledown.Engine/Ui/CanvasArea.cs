using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// The canvas rectangle of one UI object, for code that reads it every frame: worked out again only
/// when the object or one above it moved, was scaled or re-parented, a placement changed, or the
/// scene's hierarchy or components changed (switching objects on and off places nothing).
public sealed class CanvasArea
{
    private readonly SceneObject _obj;
    private Scene? _scene;
    private int _worldVersion;
    private int _hierarchyVersion;
    private int _layoutVersion;
    private bool _under;
    private RectangleF _rect;

    public CanvasArea(SceneObject obj) => _obj = obj;

    /// As `UiLayout.TryGetTransform` with the transform's `CanvasRect`.
    public bool TryGet(out RectangleF rect)
    {
        Scene scene = _obj.Scene;
        int world = _obj.WorldVersion;
        if (_scene != scene || world != _worldVersion || scene.HierarchyVersion != _hierarchyVersion || scene.LayoutVersion != _layoutVersion)
        {
            _under = UiLayout.TryGetTransform(_obj, out UiTransform t);
            _rect = _under ? t.CanvasRect : default;
            _scene = scene;
            _worldVersion = world;
            _hierarchyVersion = scene.HierarchyVersion;
            _layoutVersion = scene.LayoutVersion;
        }
        rect = _rect;
        return _under;
    }
}
