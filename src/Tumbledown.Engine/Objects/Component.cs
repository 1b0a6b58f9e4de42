namespace Tumbledown.Engine.Objects;

/// Anything attached to a scene object: engine parts (bodies, colliders, sprites, sources, UI) and
/// game behaviours alike.
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;

    public Scene Scene => SceneObject.Scene;

    /// A disabled component keeps its state but takes no part in updates, contacts or drawing.
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            SceneObject.Scene.StructureChanged();
            if (SceneObject.ActiveInHierarchy)
                SceneObject.Scene.OnComponentEnabledChanged(this, value);
        }
    }

    public bool IsActiveAndEnabled => _enabled && SceneObject.ActiveInHierarchy && !SceneObject.IsDestroyed;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnableNotified { get; set; }

    internal void Attach(SceneObject owner) => SceneObject = owner;

    /// Shorthand for the owner's component of type T, or null.
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// Called when added to an object, and when removed (destroyed): engine parts join and leave
    /// their systems here (sprites, colliders, bodies, sources).
    internal virtual void OnAttached() { }

    internal virtual void OnDetached() { }

    /// Called after its object moved into another scene (kept across loads): engine parts move their
    /// registration from the old scene's systems to the new one's.
    internal virtual void OnSceneChanged(Scene from) { }

    // Lifecycle hooks, called by the scene. Engine components use them to register with their systems.
    internal virtual void EngineAwake() { }

    internal virtual void EngineEnable() { }

    internal virtual void EngineDisable() { }

    internal virtual void EngineStart() { }

    internal virtual void EngineDestroy() { }
}
