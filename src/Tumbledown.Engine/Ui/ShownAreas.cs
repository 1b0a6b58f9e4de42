using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// Which of a few UI objects are shown (active, under a canvas, of some width) and their canvas
/// rectangles, for code that reads them every frame (the on-screen controls): `Refresh` passes over
/// them at once while nothing they are worked out from changed (none of them or any object above
/// moved, nothing in the scene was switched, re-parented or given components, no placement set).
public sealed class ShownAreas
{
    private readonly SceneObject[] _objects;
    private readonly CanvasArea[] _areas;
    private readonly RectangleF[] _rects;
    private readonly bool[] _shown;
    private readonly int[] _worldVersions;
    private Scene? _scene;
    private bool _read;
    private int _structureVersion;
    private int _layoutVersion;

    public ShownAreas(SceneObject[] objects)
    {
        _objects = objects;
        _areas = new CanvasArea[objects.Length];
        for (int i = 0; i < objects.Length; i++)
            _areas[i] = new CanvasArea(objects[i]);
        _rects = new RectangleF[objects.Length];
        _shown = new bool[objects.Length];
        _worldVersions = new int[objects.Length];
    }

    public int Count => _objects.Length;

    public bool IsShown(int i) => _shown[i];

    /// The canvas rectangle of a shown one.
    public RectangleF Area(int i) => _rects[i];

    /// Reads them again if anything they depend on changed; true when one was shown, hidden or
    /// moved since the last call (always on the first).
    public bool Refresh()
    {
        if (Stayed())
            return false;
        bool changed = !_read;
        _read = true;
        for (int i = 0; i < _objects.Length; i++)
        {
            RectangleF rect = default;
            bool shown = _objects[i].ActiveInHierarchy && _areas[i].TryGet(out rect) && rect.Width > 0f;
            if (shown != _shown[i] || rect != _rects[i])
            {
                _shown[i] = shown;
                _rects[i] = rect;
                changed = true;
            }
        }
        return changed;
    }

    // Takes the versions now, and tells whether they are the ones of the last call.
    private bool Stayed()
    {
        Scene? scene = _objects.Length > 0 ? _objects[0].Scene : null;
        bool stayed = _read && scene == _scene
            && (scene is null || (scene.StructureVersion == _structureVersion && scene.LayoutVersion == _layoutVersion));
        for (int i = 0; i < _objects.Length; i++)
        {
            SceneObject obj = _objects[i];
            int world = obj.WorldVersion;
            stayed &= world == _worldVersions[i] && obj.Scene == scene;
            _worldVersions[i] = world;
        }
        _scene = scene;
        if (scene is not null)
        {
            _structureVersion = scene.StructureVersion;
            _layoutVersion = scene.LayoutVersion;
        }
        return stayed;
    }
}
