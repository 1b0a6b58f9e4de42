namespace Tumbledown.Core;

/// The keys of everything the player keeps between launches, and the texts stored under them.
public static class PreferenceKeys
{
    public const string TotalScore = "totalScore";
    public const string BestScore = "bestScore";
    public const string SoundState = "soundState";
    public const string ActivePlayer = "activePlayer";

    // Rewards: flags.
    public const string HeartReward = "heartReward";
    public const string TimeReward = "timeReward";
    public const string MagnetReward = "magnetReward";
    public const string RayReward = "rayReward";

    // Characters: flags; "Bolari" is always available and has no key.
    public const string UnlockPlayer2 = "unlockPlayer2";
    public const string UnlockPlayer3 = "unlockPlayer3";
    public const string UnlockPlayer4 = "unlockPlayer4";
    public const string UnlockPlayer5 = "unlockPlayer5";
    public const string UnlockPlayer6 = "unlockPlayer6";

    // Daily-reward calendar.
    public const string FirstDay = "firstDay";
    public const string MaxDaysReward = "max_days_reward";
    public const string RewardsString = "rewardsString";

    // A flag is set only by this exact text; sound off is stored as FalseText.
    public const string TrueText = "true";
    public const string FalseText = "false";

    public const string DefaultPlayer = "Bolari";
}
