using Tumbledown.Core;
using Tumbledown.Engine;

namespace Tumbledown.Run.Replay;

/// What a run holds from its start: the character and the rewards. A live run reads them from the
/// preferences once, as it loads; a watched run holds its record's, and nothing goes to the store.
public sealed record RunLoadout(string Character, IReadOnlyList<string> Rewards)
{
    /// Every reward a run can hold, in the order a record lists them.
    public static readonly string[] RewardKeys =
    [
        PreferenceKeys.HeartReward,
        PreferenceKeys.MagnetReward,
        PreferenceKeys.RayReward,
        PreferenceKeys.TimeReward,
    ];

    public bool Holds(string reward)
    {
        for (int i = 0; i < Rewards.Count; i++)
        {
            if (string.Equals(Rewards[i], reward, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public static RunLoadout From(GamePreferences preferences) =>
        new(preferences.getActivePlayer(), [.. RewardKeys.Where(preferences.getRewards)]);

    /// The loadout of the run the runtime plays; a run scene built outside the session's scene
    /// registration (a test's) reads the preferences.
    public static RunLoadout Of(GameRuntime runtime) =>
        RunStarts.Of(runtime).Current?.Loadout ?? From(GamePreferences.Of(runtime));
}
