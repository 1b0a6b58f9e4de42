/*
 * Shares a fixed array of channels among clips, with parallel arrays indexed by slot holding the
 * state of each. Start claims a slot and returns a Voice, which passes its slot and generation
 * back with each call so that IsCurrent can reject stale ones. Slots are freed through Release,
 * whether a clip is stopped, replaced or finished. Update has to run regularly, since it is what
 * notices finished clips and frees their slots.
 */
namespace Tumbledown.Engine.Audio;

/// A fixed set of voices shared by every clip, so playing allocates nothing and the back end never
/// sees more than `Capacity` clips at once. Each reuse of a slot bumps its generation, which is how
/// old `Voice` handles know they are stale.
internal sealed class VoicePool
{
    /// Voices at once: far below OpenAL's ~250 sources, plenty for one screen of effects.
    public const int DefaultCapacity = 32;

    private readonly IVoiceChannel[] _channels;
    private readonly int[] _generations;
    private readonly bool[] _busy;
    private readonly bool[] _looping;
    /// <summary>
    /// Not cleared on release, so it has meaning just for busy slots.
    /// </summary>
    private readonly long[] _startOrder;
    private long _started;

    public VoicePool(IVoiceChannel[] channels)
    {
        _channels = channels;
        _generations = new int[channels.Length];
        _busy = new bool[channels.Length];
        _looping = new bool[channels.Length];
        _startOrder = new long[channels.Length];
    }

    public int Capacity => _channels.Length;

    public int BusyCount
    {
        get
        {
            int count = 0;
            foreach (bool busy in _busy)
                count += busy ? 1 : 0;
            return count;
        }
    }

    public Voice Start(SoundClip clip, float volume, bool loop)
    {
        int slot = FreeSlot();
        if (slot < 0)
            slot = OldestOneShot();
        if (slot < 0)
            return Voice.None;
        // Releasing first makes the old clip's handle stale. If the channel then refuses the new
        // clip, the slot is left free and the old clip is still gone.
        if (_busy[slot])
            Release(slot);
        if (!_channels[slot].Start(clip, ClampVolume(volume), loop))
            return Voice.None;
        _busy[slot] = true;
        _looping[slot] = loop;
        _startOrder[slot] = ++_started;
        return new Voice(this, slot, _generations[slot]);
    }

    public void Update(float realDeltaSeconds)
    {
        for (int slot = 0; slot < _channels.Length; slot++)
        {
            if (!_busy[slot])
                continue;
            _channels[slot].Advance(realDeltaSeconds);
            if (_channels[slot].IsFinished)
                Release(slot);
        }
    }

    public void StopAll()
    {
        for (int slot = 0; slot < _channels.Length; slot++)
        {
            if (_busy[slot])
                Release(slot);
        }
    }

    /// <summary>
    /// The channel is asked too, because a clip can finish before Update releases its slot.
    /// </summary>
    internal bool IsPlaying(int slot, int generation) => IsCurrent(slot, generation) && !_channels[slot].IsFinished;

    internal bool IsPaused(int slot, int generation) => IsCurrent(slot, generation) && _channels[slot].Paused;

    internal void SetPaused(int slot, int generation, bool paused)
    {
        if (IsCurrent(slot, generation))
            _channels[slot].Paused = paused;
    }

    internal void SetVolume(int slot, int generation, float volume)
    {
        if (IsCurrent(slot, generation))
            _channels[slot].Volume = ClampVolume(volume);
    }

    internal void Stop(int slot, int generation)
    {
        if (IsCurrent(slot, generation))
            Release(slot);
    }

    // NaN counts as silent: the back end throws outside 0..1.
    private static float ClampVolume(float volume) => float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0, 1);

    private bool IsCurrent(int slot, int generation) => _busy[slot] && _generations[slot] == generation;

    private void Release(int slot)
    {
        _channels[slot].Stop();
        _busy[slot] = false;
        // A handle from generation 4 fails IsCurrent once this becomes 5, even when the slot is
        // busy again.
        _generations[slot]++;
    }

    private int FreeSlot()
    {
        for (int slot = 0; slot < _busy.Length; slot++)
        {
            if (!_busy[slot])
                return slot;
        }
        return -1;
    }

    /// <summary>
    /// Called when no slot is free, so _busy needs no check here. Loops are never cut off: with
    /// start orders 5 (a loop), 7 and 6 it picks slot 2, and when all slots loop it returns -1 and
    /// Start gives Voice.None.
    /// </summary>
    private int OldestOneShot()
    {
        int oldest = -1;
        for (int slot = 0; slot < _busy.Length; slot++)
        {
            if (!_looping[slot] && (oldest < 0 || _startOrder[slot] < _startOrder[oldest]))
                oldest = slot;
        }
        return oldest;
    }
}
