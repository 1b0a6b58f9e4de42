using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Timing;

/// Runs the routines of every behaviour. A routine's first part runs inside `Start`, up to its first
/// yield; after that it resumes in the frame phase when its wait is over: scaled waits on scaled time,
/// real waits on real time, a frame wait at the next frame; a fixed-step wait resumes right after the
/// fixed step that ends it, whatever the frames. Entries are pooled: only the iterator a
/// caller creates allocates.
public sealed class RoutineScheduler
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public IEnumerator<Wait> Body = null!;
        public string? Name;
        public WaitKind Kind;
        public double ResumeAt;
        public long ResumeFrame;
        public long ResumeStep;
        public bool Dead;
    }

    private readonly GameClock _clock;
    private readonly List<Entry> _running = [];
    private readonly Stack<Entry> _pool = new();
    private bool _hasDead;

    public RoutineScheduler(GameClock clock) => _clock = clock;

    public int Count => _running.Count;

    internal void Start(Behaviour owner, IEnumerator<Wait> body, string? name)
    {
        if (!owner.IsActiveAndEnabled)
            throw new InvalidOperationException($"Cannot start a routine on inactive '{owner.SceneObject.Name}'.");
        Entry e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Owner = owner;
        e.Body = body;
        e.Name = name;
        e.Dead = false;
        _running.Add(e);
        Advance(e);
    }

    internal void Stop(Behaviour owner, string name)
    {
        foreach (Entry e in _running)
        {
            if (!e.Dead && e.Owner == owner && e.Name == name)
                Kill(e);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (Entry e in _running)
        {
            if (!e.Dead && e.Owner == owner)
                Kill(e);
        }
    }

    internal bool IsRunning(Behaviour owner, string name)
    {
        foreach (Entry e in _running)
        {
            if (!e.Dead && e.Owner == owner && e.Name == name)
                return true;
        }
        return false;
    }

    /// Resumes every routine whose wait is over; called once per frame after the behaviours' Update.
    internal void Update() => Resume(fixedStep: false);

    /// Resumes the fixed-step waits that are over; called after every fixed step.
    internal void FixedStep() => Resume(fixedStep: true);

    private void Resume(bool fixedStep)
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Entry e = _running[i];
            if (!e.Dead && (e.Kind == WaitKind.FixedSteps) == fixedStep && IsDue(e))
                Advance(e);
        }
        if (_hasDead)
            Compact();
    }

    private bool IsDue(Entry e) => e.Kind switch
    {
        WaitKind.FixedSteps => _clock.FixedStepCount >= e.ResumeStep,
        WaitKind.NextFrame => _clock.FrameCount >= e.ResumeFrame,
        WaitKind.ScaledSeconds => _clock.ScaledTime >= e.ResumeAt - TimeEpsilon,
        _ => _clock.RealTime >= e.ResumeAt - TimeEpsilon,
    };

    // Frame times are sums of floats; a wait of 0.1 s must not slip a frame for a rounding error.
    private const double TimeEpsilon = 1e-6;

    private void Advance(Entry e)
    {
        bool more;
        try
        {
            more = e.Body.MoveNext();
        }
        catch
        {
            Kill(e);
            throw;
        }
        if (e.Dead)
            return; // stopped from inside its own body
        if (!more)
        {
            Kill(e);
            return;
        }
        Wait w = e.Body.Current;
        e.Kind = w.Kind;
        switch (w.Kind)
        {
            case WaitKind.NextFrame:
                e.ResumeFrame = _clock.FrameCount + 1;
                break;
            case WaitKind.ScaledSeconds:
                e.ResumeAt = _clock.ScaledTime + w.Seconds;
                break;
            case WaitKind.FixedSteps:
                e.ResumeStep = _clock.FixedStepsBegun + GameClock.StepsFor(w.Seconds);
                break;
            default:
                e.ResumeAt = _clock.RealTime + w.Seconds;
                break;
        }
    }

    private void Kill(Entry e)
    {
        e.Dead = true;
        _hasDead = true;
    }

    private void Compact()
    {
        _hasDead = false;
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            Entry e = _running[i];
            if (!e.Dead)
                continue;
            _running.RemoveAt(i);
            e.Body.Dispose();
            e.Body = null!;
            e.Owner = null!;
            e.Name = null;
            _pool.Push(e);
        }
    }
}
