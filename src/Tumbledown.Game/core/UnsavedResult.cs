using Tumbledown.Engine.Storage;

namespace Tumbledown.Core;

/// Bananas and a best score not yet in the store: gathered until one transaction takes them all.
internal sealed class UnsavedResult
{
    private bool _total;

    /// Bananas to add to the stored total.
    public int Bananas { get; private set; }

    /// A best score to keep if it is higher than the stored one; null for none.
    public int? Best { get; private set; }

    /// A write of these failed at least once (they wait for a retry).
    public bool Failed { get; set; }

    public bool Any => _total || Best is not null;

    public void AddToTotal(int bananas)
    {
        _total = true;
        Bananas = (int)Math.Clamp((long)Bananas + bananas, int.MinValue, int.MaxValue);
    }

    public void OfferBest(int score) => Best = Best is int best ? Math.Max(best, score) : score;

    public void Clear()
    {
        _total = false;
        Bananas = 0;
        Best = null;
        Failed = false;
    }

    /// Writes both inside transaction; returns the stored best afterwards when a best was offered.
    public int? WriteTo(PreferenceTransaction transaction)
    {
        if (_total)
            transaction.AddInt(PreferenceKeys.TotalScore, Bananas, 0);
        return Best is int best ? transaction.MaxInt(PreferenceKeys.BestScore, best, 0) : null;
    }
}
