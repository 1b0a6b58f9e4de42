using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Tweens;

/// One kind of playable in a manager: the buffer of those made this frame, the update list and the pool.
internal sealed class Schedule<T>(Func<T> make) where T : Playable<T>
{
    private readonly List<T> _running = [];
    private readonly List<T> _new = [];
    private readonly Stack<T> _pool = new();

    /// Waiting to start or running.
    public int ActiveCount => CountActive(_running) + CountActive(_new);

    /// A pooled (or new) one, active in `manager` from `frame` on, not yet in any list.
    public T Rent(TweenManager manager, long frame, long step)
    {
        T item = _pool.Count > 0 ? _pool.Pop() : make();
        item.Activate(manager, frame, step);
        return item;
    }

    public void Add(T item) => _new.Add(item);

    /// Leaves the buffer for a sequence, which drives and recycles it from now on.
    public void Adopt(T item) => _new.Remove(item);

    /// Moves the buffered ones made before `frame` into the update list (the fixed-step ones: made
    /// before the step that just ended, given by the step count after it).
    public void TakeNew(long frame, bool fixedStep, long step)
    {
        int kept = 0;
        for (int i = 0; i < _new.Count; i++)
        {
            T item = _new[i];
            if (!item.IsActive)
                Release(item);
            else if (item.IsFixedStep == fixedStep && (fixedStep ? item.CreatedStep < step : item.CreatedFrame < frame))
            {
                item.Scheduled = true;
                _running.Add(item);
            }
            else
                _new[kept++] = item;
        }
        _new.RemoveRange(kept, _new.Count - kept);
    }

    /// Callbacks add only to the buffer, so the update list holds still while we walk it.
    public void Advance(double scaled, double real, bool fixedStep)
    {
        foreach (T item in _running)
        {
            if (!item.IsActive || item.IsFixedStep != fixedStep)
                continue;
            double dt = item.IsRealTime && !fixedStep ? real : scaled;
            if (dt > 0 || !item.Started)
                item.Advance(dt);
        }
    }

    /// Drops completed and killed ones from the update list, back into the pool.
    public void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            T item = _running[i];
            if (item.IsActive)
                _running[kept++] = item;
            else
                Release(item);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    public void Kill(SceneObject target)
    {
        KillIn(_running, target);
        KillIn(_new, target);
    }

    public void Release(T item)
    {
        item.Recycle();
        _pool.Push(item);
    }

    private static int CountActive(List<T> items)
    {
        int count = 0;
        foreach (T item in items)
            count += item.IsActive ? 1 : 0;
        return count;
    }

    private static void KillIn(List<T> items, SceneObject target)
    {
        foreach (T item in items)
        {
            if (item.IsActive && item.Involves(target))
                item.Kill();
        }
    }
}
