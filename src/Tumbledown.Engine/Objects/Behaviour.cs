using Tumbledown.Engine.Timing;

namespace Tumbledown.Engine.Objects;

/// Base of every game behaviour. Lifecycle hooks are virtual: override those you need. Steps, frames
/// and contacts are capabilities (`IFixedUpdatable`, `IUpdatable`, `ITriggerEnterHandler`, …):
/// implement one and the loop calls it; one that implements none is passed over with a null test.
public abstract class Behaviour : Component
{
    protected Behaviour()
    {
        // Looked up once here, so the loop and the contacts test no types per call.
        FixedUpdatable = this as IFixedUpdatable;
        Updatable = this as IUpdatable;
        TriggerEnterHandler = this as ITriggerEnterHandler;
        CollisionEnterHandler = this as ICollisionEnterHandler;
        CollisionExitHandler = this as ICollisionExitHandler;
    }

    internal IFixedUpdatable? FixedUpdatable { get; }

    internal IUpdatable? Updatable { get; }

    internal ITriggerEnterHandler? TriggerEnterHandler { get; }

    internal ICollisionEnterHandler? CollisionEnterHandler { get; }

    internal ICollisionExitHandler? CollisionExitHandler { get; }

    public GameClock Clock => Scene.Runtime.Clock;

    public GameRuntime Runtime => Scene.Runtime;

    public virtual void Awake() { }

    public virtual void OnEnable() { }

    public virtual void OnDisable() { }

    public virtual void Start() { }

    public virtual void OnDestroy() { }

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
