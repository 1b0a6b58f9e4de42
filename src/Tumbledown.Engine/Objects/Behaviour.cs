using System.Collections.Concurrent;
using System.Reflection;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Engine.Objects;

/// Base of every game behaviour. Override only the hooks you need: the loop detects once per type
/// whether `FixedUpdate` or `Update` is overridden and calls only those.
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, (bool Fixed, bool Frame)> HookCache = new();

    internal bool WantsFixedUpdate { get; private set; }

    internal bool WantsUpdate { get; private set; }

    protected Behaviour()
    {
        (WantsFixedUpdate, WantsUpdate) = HookCache.GetOrAdd(GetType(), static type => (
            IsOverridden(type, nameof(FixedUpdate)),
            IsOverridden(type, nameof(Update))));
    }

    private static bool IsOverridden(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!
            .DeclaringType != typeof(Behaviour);

    public GameClock Clock => Scene.Runtime.Clock;

    public GameRuntime Runtime => Scene.Runtime;

    public virtual void Awake() { }

    public virtual void OnEnable() { }

    public virtual void OnDisable() { }

    public virtual void Start() { }

    public virtual void FixedUpdate() { }

    public virtual void Update() { }

    public virtual void OnDestroy() { }

    /// Once when an overlap between a trigger and another collider begins (either side may be the trigger).
    public virtual void OnTriggerEnter(BoxCollider other) { }

    public virtual void OnCollisionEnter(BoxCollider other) { }

    public virtual void OnCollisionExit(BoxCollider other) { }

    /// Runs the routine's first part at once, up to its first yield; the rest resumes in later frames.
    /// A named routine can be stopped by name. Routines end when this object is deactivated or destroyed.
    public void StartRoutine(IEnumerator<Wait> routine, string? name = null) =>
        Scene.Runtime.Routines.Start(this, routine, name);

    public void StopRoutine(string name) => Scene.Runtime.Routines.Stop(this, name);

    public void StopAllRoutines() => Scene.Runtime.Routines.StopAll(this);

    public bool IsRoutineRunning(string name) => Scene.Runtime.Routines.IsRunning(this, name);

    internal sealed override void EngineDisable() => StopAllRoutines();

    internal sealed override void EngineDestroy() => StopAllRoutines();
}
