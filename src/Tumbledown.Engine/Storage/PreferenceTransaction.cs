namespace Tumbledown.Engine.Storage;

/// Reads and writes inside one write transaction of a store (see PreferenceStore.Write): all of
/// them are kept, or none. Valid only inside the call that hands it out.
public sealed class PreferenceTransaction
{
    private readonly PreferenceStore _store;
    private bool _closed;

    internal PreferenceTransaction(PreferenceStore store) => _store = store;

    /// The integer under key (see PreferenceStore.GetInt).
    public int GetInt(string key, int defaultValue)
    {
        CheckOpen(key);
        return _store.ReadInt(key, defaultValue, out _);
    }

    /// Adds delta to the integer under key (defaultValue when absent or a text); the sum saturates
    /// at the limits of int. Returns the new value.
    public int AddInt(string key, int delta, int defaultValue)
    {
        CheckOpen(key);
        int current = _store.ReadInt(key, defaultValue, out object? odd);
        int sum = (int)Math.Clamp((long)current + delta, int.MinValue, int.MaxValue);
        _store.ReplaceInt(key, sum, odd);
        return sum;
    }

    /// Stores candidate only if it is greater than the integer under key (defaultValue when absent
    /// or a text) and returns the greater of the two. A stored integer wider than int reads as
    /// int's limit, so a best score is never lowered.
    public int MaxInt(string key, int candidate, int defaultValue)
    {
        CheckOpen(key);
        int current = _store.ReadInt(key, defaultValue, out object? odd);
        if (candidate <= current)
            return current;
        _store.ReplaceInt(key, candidate, odd);
        return candidate;
    }

    public void SetInt(string key, int value)
    {
        CheckOpen(key);
        _store.WriteInTransaction(key, value);
    }

    public void SetString(string key, string value)
    {
        CheckOpen(key);
        ArgumentNullException.ThrowIfNull(value);
        _store.WriteInTransaction(key, value);
    }

    /// Keeps a finished run (the latest 200 and the 10 best by score are kept).
    public void AddRunRecord(RunRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        CheckOpen(record.Character);
        _store.AddRunRecordInTransaction(record);
    }

    internal void Close() => _closed = true;

    private void CheckOpen(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_closed)
            throw new InvalidOperationException("the transaction has ended");
    }
}
