using Tumbledown.Engine.Storage;

namespace Tumbledown.Core;

/// Writes not yet in the store: bananas to add, a best score to keep, finished runs and values to set, gathered
/// until one transaction takes them all. Reads look here first, so the game plays on as if saved.
internal sealed class UnsavedWrites
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly List<RunRecord> _runs = [];
    private bool _total;

    /// Bananas to add to the stored total.
    public int Bananas { get; private set; }

    /// A best score to keep if it is higher than the stored one; null for none.
    public int? Best { get; private set; }

    /// A write of these failed at least once (they wait for a retry).
    public bool Failed { get; set; }

    /// Raised by every write gathered here, so that a try can tell whether anything came since.
    public int Changes { get; private set; }

    public bool Any => _total || Best is not null || _texts.Count > 0 || _ints.Count > 0 || _runs.Count > 0;

    /// A finished run to keep, in the order they finished.
    public void AddRun(RunRecord run)
    {
        Changes++;
        _runs.Add(run);
    }

    /// The finished runs kept, in the order they finished.
    public IReadOnlyList<RunRecord> Runs => _runs;

    public void AddToTotal(int bananas)
    {
        Changes++;
        _total = true;
        Bananas = (int)Math.Clamp((long)Bananas + bananas, int.MinValue, int.MaxValue);
    }

    public void OfferBest(int score)
    {
        Changes++;
        Best = Best is int best ? Math.Max(best, score) : score;
    }

    public void SetText(string key, string value)
    {
        Changes++;
        _ints.Remove(key);
        _texts[key] = value;
    }

    public void SetInt(string key, int value)
    {
        Changes++;
        _texts.Remove(key);
        _ints[key] = value;
    }

    public bool TryGetText(string key, out string value) => _texts.TryGetValue(key, out value!);

    public bool TryGetInt(string key, out int value) => _ints.TryGetValue(key, out value);

    public bool Holds(string key) => _texts.ContainsKey(key) || _ints.ContainsKey(key);

    public void Clear()
    {
        _total = false;
        Bananas = 0;
        Best = null;
        _texts.Clear();
        _ints.Clear();
        _runs.Clear();
        Failed = false;
    }

    /// Writes everything inside transaction; returns the stored best afterwards when a best was offered.
    public int? WriteTo(PreferenceTransaction transaction)
    {
        foreach ((string key, string value) in _texts)
            transaction.SetString(key, value);
        foreach ((string key, int value) in _ints)
            transaction.SetInt(key, value);
        if (_total)
            transaction.AddInt(PreferenceKeys.TotalScore, Bananas, 0);
        foreach (RunRecord run in _runs)
            transaction.AddRunRecord(run);
        return Best is int best ? transaction.MaxInt(PreferenceKeys.BestScore, best, 0) : null;
    }
}
