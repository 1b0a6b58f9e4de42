using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Engine.Objects;

/// The objects of one loaded scene, their lifecycle and their update order (creation order).
/// Structural changes made while the scene iterates (new objects, destruction) take effect safely:
/// new behaviours start before their first update, destroyed ones are skipped and swept at frame end.
public sealed class Scene
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<SceneObject> _roots = [];
    private readonly List<Behaviour> _behaviours = [];
    // The behaviours with each capability, in creation order: the loops pass over no others.
    private readonly List<Behaviour> _fixedUpdaters = [];
    private readonly List<Behaviour> _updaters = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private PhysicsWorld? _physics;
    private SceneGraphics? _graphics;
    private readonly Dictionary<Type, object> _services = [];
    private bool _loading;
    private bool _needsSweep;

    internal Scene(GameRuntime runtime, string name, bool loading)
    {
        Runtime = runtime;
        Name = name;
        _loading = loading;
    }

    public string Name { get; }

    public GameRuntime Runtime { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// The physics world of this scene, made on first use.
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    internal bool HasPhysics => _physics is not null;

    /// A per-scene part of an engine system (the UI's canvases, say), made on first use.
    public T GetService<T>(Func<Scene, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? existing))
            return (T)existing;
        T made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public T? TryGetService<T>() where T : class =>
        _services.TryGetValue(typeof(T), out object? existing) ? (T)existing : null;

    /// What this scene draws and animates.
    public SceneGraphics Graphics => _graphics ??= new SceneGraphics(this);

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        _objects.Add(obj);
        TagsChanged();
        if (parent is null)
            _roots.Add(obj);
        else
            obj.SetParent(parent, keepWorldPosition: false);
        return obj;
    }

    // ---- finding (active objects only, like a player would see them) ----

    public SceneObject? Find(string name)
    {
        foreach (SceneObject o in _objects)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Name == name)
                return o;
        }
        return Runtime.Persistent == this ? null : Runtime.Persistent.Find(name);
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject o in _objects)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag)
                return o;
        }
        return Runtime.Persistent == this ? null : Runtime.Persistent.FindWithTag(tag);
    }

    /// Fills `into` (cleared first) with every active object carrying the tag.
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        foreach (SceneObject o in _objects)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag)
                into.Add(o);
        }
    }

    /// The first active component of type T in the scene, or null.
    public T? FindComponent<T>() where T : class
    {
        foreach (SceneObject o in _objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed)
                continue;
            T? c = o.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    // ---- destruction ----

    /// Disables and destroys the object and its children now; it leaves the update lists at frame end.
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        if (obj.Parent is null)
            _roots.Remove(obj);
        obj.DetachFromParentForDestroy();
        DestroyTree(obj);
        TagsChanged();
        _needsSweep = true;
    }

    private void DestroyTree(SceneObject obj)
    {
        for (int i = obj.ChildList.Count - 1; i >= 0; i--)
            DestroyTree(obj.ChildList[i]);
        foreach (Component c in obj.Components)
        {
            if (c.EnableNotified)
                NotifyDisable(c);
        }
        obj.IsDestroyed = true;
        foreach (Component c in obj.Components)
        {
            c.EngineDestroy();
            if (c is Behaviour b && c.Awoken)
                b.OnDestroy();
            c.OnDetached();
        }
        Runtime.Tweens.KillTarget(obj);
    }

    internal void DestroyAll()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
            Destroy(_roots[i]);
        Sweep();
        _physics?.Dispose();
        _physics = null;
    }

    // ---- moving objects into the scene that outlives loads ----

    internal void MoveRootTo(SceneObject root, Scene target)
    {
        if (root.Parent is not null)
            throw new InvalidOperationException($"Only a root object can be kept across loads; '{root.Name}' has a parent.");
        _roots.Remove(root);
        target._roots.Add(root);
        MoveTree(root, target);
        TagsChanged();
        target.TagsChanged();
    }

    private void MoveTree(SceneObject obj, Scene target)
    {
        _objects.Remove(obj);
        target._objects.Add(obj);
        obj.Scene = target;
        foreach (Component c in obj.Components)
        {
            if (c is Behaviour b && _behaviours.Remove(b))
            {
                target._behaviours.Add(b);
                if (_fixedUpdaters.Remove(b))
                    target._fixedUpdaters.Add(b);
                if (_updaters.Remove(b))
                    target._updaters.Add(b);
            }
            if (_pendingStart.Remove(c))
                target._pendingStart.Add(c);
            c.OnSceneChanged(this);
        }
        foreach (SceneObject child in obj.ChildList)
            MoveTree(child, target);
    }

    // ---- lifecycle ----

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// Changes whenever an object is re-parented, detached or given a component: what is looked up
    /// the hierarchy (a collider's owning body) can be kept until it changes.
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged()
    {
        HierarchyVersion++;
        StructureVersion++;
    }

    /// Changes whenever an object is made, destroyed, re-parented, switched on or off or re-tagged,
    /// or a component is added or switched on or off: what is found by walking the scene (the objects
    /// with some tags, the topmost open panel) can be kept until it changes.
    public int StructureVersion { get; private set; }

    internal void StructureChanged() => StructureVersion++;

    /// Changes whenever an object is made, destroyed, moved to another scene or re-tagged: the
    /// objects carrying some tags can be kept until it changes.
    public int TagsVersion { get; private set; }

    internal void TagsChanged()
    {
        TagsVersion++;
        StructureVersion++;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            _behaviours.Add(b);
            if (b.FixedUpdatable is not null)
                _fixedUpdaters.Add(b);
            if (b.Updatable is not null)
                _updaters.Add(b);
        }
        c.OnAttached();
        if (_loading || !c.SceneObject.ActiveInHierarchy)
            return;
        AwakeAndEnable(c);
    }

    internal void OnComponentEnabledChanged(Component c, bool enabled)
    {
        if (_loading || !c.Awoken)
            return;
        if (enabled && !c.EnableNotified)
            NotifyEnable(c);
        else if (!enabled && c.EnableNotified)
            NotifyDisable(c);
    }

    internal void RefreshActivation(SceneObject obj)
    {
        if (!obj.UpdateActiveInHierarchy())
            return;
        bool active = obj.ActiveInHierarchy;
        if (!_loading && !obj.IsDestroyed)
        {
            // By index: a hook may add components to this object while we walk them.
            IReadOnlyList<Component> components = obj.Components;
            for (int k = 0; k < components.Count; k++)
            {
                Component c = components[k];
                if (active)
                    AwakeAndEnable(c);
                else if (c.EnableNotified)
                    NotifyDisable(c);
                if (obj.ActiveInHierarchy != active)
                    return; // a hook flipped it back; that call has done the rest
            }
        }
        // A child copy of the list: hooks may re-parent children while we walk.
        for (int i = 0; i < obj.ChildList.Count; i++)
            RefreshActivation(obj.ChildList[i]);
    }

    /// Ends the build of a scene: every Awake (and OnEnable) in creation order, before any Start.
    internal void FinishLoading()
    {
        _loading = false;
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            IReadOnlyList<Component> components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (o.ActiveInHierarchy && !o.IsDestroyed)
                    AwakeAndEnable(components[k]);
            }
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.EngineAwake();
            if (c is Behaviour b)
                b.Awake();
        }
        if (c.Enabled && !c.EnableNotified && c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyed)
            NotifyEnable(c);
    }

    private void NotifyEnable(Component c)
    {
        c.EnableNotified = true;
        c.EngineEnable();
        if (!c.Started)
            _pendingStart.Add(c);
        if (c is Behaviour b)
            b.OnEnable();
    }

    private void NotifyDisable(Component c)
    {
        c.EnableNotified = false;
        c.EngineDisable();
        if (c is Behaviour b)
            b.OnDisable();
    }

    internal void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (Component c in _startBatch)
            {
                if (c.Started || !c.IsActiveAndEnabled)
                    continue;
                c.Started = true;
                c.EngineStart();
                if (c is Behaviour b)
                    b.Start();
            }
            _startBatch.Clear();
        }
    }

    internal void RunFixedUpdate()
    {
        List<Behaviour> stepped = _fixedUpdaters;
        int count = stepped.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = stepped[i];
            if (b.Started && b.IsActiveAndEnabled)
                b.FixedUpdatable!.FixedUpdate();
        }
    }

    internal void RunUpdate()
    {
        List<Behaviour> framed = _updaters;
        int count = framed.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = framed[i];
            if (b.Started && b.IsActiveAndEnabled)
                b.Updatable!.Update();
        }
    }

    internal void StepPhysics(float dt) => _physics?.Step(dt);

    internal void EndFixedStep() => _graphics?.SnapshotStep();

    internal void FrameUpdate(float scaledDelta, float realDelta) => _graphics?.FrameUpdate(scaledDelta, realDelta);

    /// Removes destroyed objects and components from the lists, once per frame.
    internal void Sweep()
    {
        if (!_needsSweep)
            return;
        _needsSweep = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _behaviours.RemoveAll(static b => b.SceneObject.IsDestroyed);
        _fixedUpdaters.RemoveAll(static b => b.SceneObject.IsDestroyed);
        _updaters.RemoveAll(static b => b.SceneObject.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.SceneObject.IsDestroyed);
    }
}
