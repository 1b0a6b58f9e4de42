using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Tweens;

/// What a tween and a sequence share: the manager that runs and pools it, its clock, the game's data,
/// the update and completion callbacks, and the kill. `TSelf` is the concrete type, so the setters chain.
///
/// Pooled: once it has completed or been killed the object is reused. Do not keep the reference past
/// that point; keep `Handle` if you need to ask later.
public abstract class Playable<TSelf> : IPlayable where TSelf : Playable<TSelf>
{
    private Action? _onUpdate;
    private Action<TSelf>? _onUpdateWithSelf;
    private Action? _onComplete;
    private Action<TSelf>? _onCompleteWithSelf;
    private bool _realTime;
    private bool _fixedStep;
    private bool _completed;
    private bool _killed;
    private int _version;

    private protected Playable() { }

    /// Runs on real time (keeps going while the time scale is 0). A tween inside a sequence ignores
    /// its own: the sequence's clock drives its steps.
    public bool IsRealTime => _realTime;

    /// Advances by fixed steps, right after each one, instead of by frames: what a run's rules wait
    /// for (a pickup's arrival) then lands on the same step at any frame rate. Ignores `IsRealTime`.
    public bool IsFixedStep => _fixedStep;

    /// Waiting to start or running: neither completed nor killed.
    public bool IsActive => !_completed && !_killed;

    /// Free for the game: a cached callback can read it instead of capturing state in a closure.
    public object? Data { get; set; }

    /// Free for the game, like `Data`.
    public int Id { get; set; }

    public TweenHandle Handle => new(this);

    int IPlayable.Version => _version;

    /// Has begun advancing (a tween: has captured its start value).
    internal bool Started { get; private protected set; }

    /// Taken by the manager's update list; from then on a tween can no longer join a sequence.
    internal bool Scheduled { get; set; }

    internal long CreatedFrame { get; private set; }

    /// Fixed steps begun when it was made (a fixed-step one starts advancing after the next).
    internal long CreatedStep { get; private set; }

    internal TweenManager Manager { get; private set; } = null!;

    private TSelf Self => (TSelf)this;

    public TSelf SetRealTime(bool realTime = true) => Set(ref _realTime, realTime);

    public TSelf SetFixedStep(bool fixedStep = true) => Set(ref _fixedStep, fixedStep);

    public TSelf SetData(object? data, int id = 0)
    {
        Data = data;
        Id = id;
        return Self;
    }

    /// After every update, including the last. Replaces an earlier callback of this form.
    public TSelf OnUpdate(Action callback) => Set(ref _onUpdate, callback);

    /// As `OnUpdate(Action)`, handing over this object so a cached delegate can read `Data` and `Id`.
    public TSelf OnUpdate(Action<TSelf> callback) => Set(ref _onUpdateWithSelf, callback);

    /// Once, at the end (after the last `OnUpdate`). Not called when it is killed.
    public TSelf OnComplete(Action callback) => Set(ref _onComplete, callback);

    /// As `OnComplete(Action)`, handing over this object (valid until the callback returns).
    public TSelf OnComplete(Action<TSelf> callback) => Set(ref _onCompleteWithSelf, callback);

    /// Stops where it is; no callback of it runs again.
    public void Kill()
    {
        if (!IsActive)
            return;
        _killed = true;
        OnKilled();
        Manager.MarkDirty();
    }

    /// Marks it killed without telling anyone (its sequence is going away).
    internal void KillQuietly() => _killed = true;

    /// Moves it on by `seconds` of its clock (the manager's frame update).
    internal abstract void Advance(double seconds);

    /// Whether destroying `target` kills it.
    internal abstract bool Involves(SceneObject target);

    /// Forgets everything before going back to the pool.
    internal abstract void Recycle();

    /// Out of the pool and into `manager`'s buffer for frame `frame`.
    internal void Activate(TweenManager manager, long frame, long step)
    {
        Manager = manager;
        CreatedFrame = frame;
        CreatedStep = step;
        _killed = false;
    }

    private protected bool IsKilled => _killed;

    private protected virtual void OnKilled() { }

    /// Runs the update callbacks, then, when `done`, completes and runs the completion callbacks. A
    /// callback that kills it stops the rest.
    private protected void Report(bool done)
    {
        _onUpdate?.Invoke();
        if (_killed)
            return;
        _onUpdateWithSelf?.Invoke(Self);
        if (!done || _killed)
            return;
        _completed = true;
        Manager.MarkDirty();
        _onComplete?.Invoke();
        if (_killed)
            return;
        _onCompleteWithSelf?.Invoke(Self);
    }

    private protected void ResetShared()
    {
        _version++;
        Manager = null!;
        _onUpdate = null;
        _onUpdateWithSelf = null;
        _onComplete = null;
        _onCompleteWithSelf = null;
        Data = null;
        Id = 0;
        _completed = false;
        _killed = true; // inactive while pooled
        _realTime = false;
        _fixedStep = false;
        Started = false;
        Scheduled = false;
    }

    private TSelf Set<T>(ref T field, T value)
    {
        field = value;
        return Self;
    }
}
