namespace Tumbledown.Engine.Storage;

/// The one order of runs, best first, for the records page, its plot's mark and the run's best-depth
/// line: the higher score, then the deeper, then the longer, then the newer.
public static class RunRanking
{
    /// The same order in the store's queries, where the newer run is the later row.
    internal const string SqlOrder = "score DESC, depth DESC, seconds DESC, id DESC";

    /// Below zero when a ranks above b; zero only for runs equal in all four.
    public static int Compare(RunRecord a, RunRecord b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        int order = b.Score.CompareTo(a.Score);
        if (order == 0)
            order = b.Depth.CompareTo(a.Depth);
        if (order == 0)
            order = b.Seconds.CompareTo(a.Seconds);
        if (order == 0)
            order = b.PlayedAt.CompareTo(a.PlayedAt);
        return order;
    }

    public static readonly IComparer<RunRecord> Comparer = Comparer<RunRecord>.Create(Compare);
}
