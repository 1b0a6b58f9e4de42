using Microsoft.Xna.Framework;
using Tumbledown.Engine.Physics;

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

    // The world transform as last worked out, valid while `_worldStale` is false. A change here or
    // above marks this object and everything under it stale; working it out freshens the ancestors
    // too, so nothing stale ever sits under something fresh.
    private bool _worldStale = true;
    private Vector2 _worldPosition;
    private float _worldRotation;
    private Vector2 _worldScale;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
                return;
            _tag = value;
            Scene.TagsChanged();
        }
    }

    private string _tag = "Untagged";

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

    /// Raised whenever the world transform may have changed: this object's own transform, its
    /// parent, or anything above. What is worked out from the world transform (a collider's box)
    /// can be kept while it stays the same. Reading it works the transform out, so that the next
    /// change raises it.
    internal int WorldVersion
    {
        get
        {
            if (_worldStale)
                Freshen();
            return _worldVersion;
        }
    }

    private int _worldVersion;

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            TransformChanged();
        }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            TransformChanged();
        }
    }

    /// Degrees, counter-clockwise.
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            TransformChanged();
        }
    }

    public Vector2 Position
    {
        get
        {
            if (_worldStale)
                Freshen();
            return _worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get
        {
            if (_worldStale)
                Freshen();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// Position, rotation and scale in the world at once.
    internal void ReadWorld(out Vector2 position, out float rotation, out Vector2 scale)
    {
        if (_worldStale)
            Freshen();
        position = _worldPosition;
        rotation = _worldRotation;
        scale = _worldScale;
    }

    /// The product of the local scales up the hierarchy (rotation ignored).
    public Vector2 LossyScale
    {
        get
        {
            if (_worldStale)
                Freshen();
            return _worldScale;
        }
    }

    private void TransformChanged()
    {
        TransformVersion++;
        MarkWorldStale();
    }

    /// The object's registered colliders, linked through `BoxCollider.NextOnObject`: told when the
    /// world transform may have changed, so the world polls again only the boxes that moved.
    internal BoxCollider? FirstCollider { get; set; }

    /// The object's sprites, linked through `SpriteRenderer.NextOnObject`: told when the world
    /// transform changes, so a step's snapshot passes over the sprites that stood still.
    internal Drawing.SpriteRenderer? FirstSprite { get; set; }

    /// Marks this object and its descendants stale. One already stale has stale descendants, whose
    /// colliders and sprites were told when they went stale.
    private void MarkWorldStale()
    {
        if (_worldStale)
            return;
        _worldStale = true;
        _worldVersion++;
        for (BoxCollider? collider = FirstCollider; collider is not null; collider = collider.NextOnObject)
            collider.WorldMoved();
        for (Drawing.SpriteRenderer? sprite = FirstSprite; sprite is not null; sprite = sprite.NextOnObject)
            sprite.WorldMoved();
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkWorldStale();
    }

    /// Works the world transform out as the hierarchy defines it: the parent's transform of the
    /// local position, the sum of the rotations, the product of the scales.
    private void Freshen()
    {
        if (Parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            SceneObject parent = Parent;
            _worldPosition = parent.TransformPoint(_localPosition);
            _worldRotation = parent.Rotation + _localRotation;
            _worldScale = parent.LossyScale * _localScale;
        }
        _worldStale = false;
    }

    /// The point through this object's local transform, then each parent's up to the root, in that
    /// order (a loop, not a call per level).
    public Vector2 TransformPoint(Vector2 local)
    {
        Vector2 point = local;
        for (SceneObject? at = this; at is not null; at = at.Parent)
        {
            Vector2 scaled = point * at._localScale;
            if (at._localRotation != 0f)
                scaled = Rotate(scaled, at._localRotation);
            point = at._localPosition + scaled;
        }
        return point;
    }

    /// The world point in this object's own space: undone through the root's local transform first,
    /// then each one down to this object's (a loop over the few levels, not a call per level).
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        int depth = 0;
        for (SceneObject? up = Parent; up is not null; up = up.Parent)
            depth++;
        Vector2 point = world;
        for (int level = depth; level >= 0; level--)
        {
            SceneObject at = this;
            for (int i = 0; i < level; i++)
                at = at.Parent!;
            Vector2 offset = point - at._localPosition;
            if (at._localRotation != 0f)
                offset = Rotate(offset, -at._localRotation);
            point = new Vector2(
                at._localScale.X == 0f ? 0f : offset.X / at._localScale.X,
                at._localScale.Y == 0f ? 0f : offset.Y / at._localScale.Y);
        }
        return point;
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

        // Stale first: the world position below is set through the new parent.
        MarkWorldStale();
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
        Scene.StructureChanged();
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
        MarkWorldStale();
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
