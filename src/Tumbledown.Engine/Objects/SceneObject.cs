using Microsoft.Xna.Framework;

namespace Tumbledown.Engine.Objects;

/// A named thing in a scene: a transform in a hierarchy plus components. Positions are world units;
/// rotation is degrees about the view axis.
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private Vector2 _localPosition;
    private Vector2 _localScale = Vector2.One;
    private float _localRotation;
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Scene Scene { get; internal set; }

    public SceneObject? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public SceneObject GetChild(int index) => _children[index];

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// Active itself and every ancestor active.
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool IsDestroyed { get; internal set; }

    /// Raised after the transform changed by any means (position, scale, rotation, parent).
    internal int TransformVersion { get; private set; }

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            TransformVersion++;
        }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            TransformVersion++;
        }
    }

    /// Degrees, counter-clockwise.
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            TransformVersion++;
        }
    }

    public Vector2 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// The product of the local scales up the hierarchy (rotation ignored).
    public Vector2 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector2 TransformPoint(Vector2 local)
    {
        Vector2 scaled = local * _localScale;
        if (_localRotation != 0f)
            scaled = Rotate(scaled, _localRotation);
        Vector2 inParent = _localPosition + scaled;
        return Parent is null ? inParent : Parent.TransformPoint(inParent);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Vector2 inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        Vector2 offset = inParent - _localPosition;
        if (_localRotation != 0f)
            offset = Rotate(offset, -_localRotation);
        return new Vector2(
            _localScale.X == 0f ? 0f : offset.X / _localScale.X,
            _localScale.Y == 0f ? 0f : offset.Y / _localScale.Y);
    }

    /// Re-parents, keeping the world position when asked (the default, as when a carrier picks
    /// something up). Null makes this a root object.
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
            return;
        for (SceneObject? up = parent; up is not null; up = up.Parent)
        {
            if (up == this)
                throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant '{parent!.Name}'.");
        }

        Vector2 world = Position;
        float worldRotation = Rotation;
        if (Parent is not null)
            Parent._children.Remove(this);
        else
            Scene.RemoveRoot(this);
        Parent = parent;
        if (parent is not null)
            parent._children.Add(this);
        else
            Scene.AddRoot(this);

        if (keepWorldPosition)
        {
            Position = world;
            Rotation = worldRotation;
        }
        TransformVersion++;
        Scene.HierarchyChanged();
        Scene.RefreshActivation(this);
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        Scene.RefreshActivation(this);
    }

    /// Recomputes the hierarchy flag; returns true if it changed.
    internal bool UpdateActiveInHierarchy()
    {
        bool now = _activeSelf && (Parent is null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
            return false;
        ActiveInHierarchy = now;
        return true;
    }

    internal List<SceneObject> ChildList => _children;

    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        Scene.HierarchyChanged();
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        Scene.HierarchyChanged();
        Scene.OnComponentAdded(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match)
                return match;
        }
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public T? GetComponentInChildren<T>() where T : class
    {
        T? own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (SceneObject child in _children)
        {
            T? found = child.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o is not null; o = o.Parent)
        {
            T? found = o.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// Finds a descendant by name (depth first), or null.
    public SceneObject? FindChild(string name)
    {
        foreach (SceneObject child in _children)
        {
            if (child.Name == name)
                return child;
            SceneObject? deeper = child.FindChild(name);
            if (deeper is not null)
                return deeper;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = MathHelper.ToRadians(degrees);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
