namespace Tumbledown.Services;

/// What the review service decided when a flow was launched.
public enum ReviewDecision
{
    Shown,

    /// The player has rated: never asked again.
    AlreadyRated,

    /// Asked less than `ReviewPolicy.Interval` ago (or the clock reads earlier than that time).
    AskedRecently,

    /// Nothing on screen can show the prompt now.
    NoPrompt,
}

/// When the in-game prompt may show: at most once every 7 days, and never once the player has rated.
public static class ReviewPolicy
{
    public static readonly TimeSpan Interval = TimeSpan.FromDays(7);

    public static ReviewDecision Decide(int stars, DateTimeOffset? lastShown, DateTimeOffset now)
    {
        if (stars > 0)
            return ReviewDecision.AlreadyRated;
        // A clock set back before the last prompt waits for it too: the rule is never broken early.
        if (lastShown is DateTimeOffset shown && now - shown < Interval)
            return ReviewDecision.AskedRecently;
        return ReviewDecision.Shown;
    }
}
