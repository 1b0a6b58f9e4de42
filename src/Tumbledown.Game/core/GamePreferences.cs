using System.Globalization;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Core;

/// The one place that knows the saved keys, their defaults and encodings. Static, so it is bound
/// once at start-up with Use (the program before its first scene; tests before each case).
/// Every write saves at once except firstDay; the store commits every write anyway, so
/// firstDay's text is kept too.
public static class GamePreferences
{
    // Calendar days: "1" claimed, "0" not.
    private const char Claimed = '1';
    private const char Unclaimed = '0';
    private const string DefaultRewards = "0";

    private static PreferenceStore? _store;
    private static Listener? _listener;
    private static TimeProvider _clock = TimeProvider.System;

    /// Copy of the stored best score, refreshed by setBestScore (the game-over panel shows it).
    public static int bestScore;

    /// True when sound is on; loaded by UpdateSoundState or set by the run screen at its start.
    public static bool soundState;

    /// Binds the store, the global listener and the clock (local time for firstDay), and returns
    /// the two copies to their first state: bestScore 0, soundState false.
    public static void Use(PreferenceStore store, Listener listener, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(clock);
        _store = store;
        _listener = listener;
        _clock = clock;
        bestScore = 0;
        soundState = false;
    }

    /// Adds score (may be negative: a purchase) to the banana total.
    public static void SetTotalScore(int score)
    {
        Store.AddInt(PreferenceKeys.TotalScore, score, 0);
        Store.Save();
    }

    public static int GetTotalScore() => Store.GetInt(PreferenceKeys.TotalScore, 0);

    /// Keeps the higher of the stored best and score, and copies the result into bestScore.
    public static void setBestScore(int score)
    {
        // One transaction: a second copy of the game cannot slip a higher best in between.
        bestScore = Store.MaxInt(PreferenceKeys.BestScore, score, 0);
        Store.Save();
    }

    public static void UpdateSoundState()
    {
        Listener listener = Audio;
        listener.Paused = false;
        soundState = Store.GetString(PreferenceKeys.SoundState, PreferenceKeys.TrueText) == PreferenceKeys.TrueText;
        listener.Volume = soundState ? 1f : 0f;
    }

    public static void changeSoundState()
    {
        soundState = !soundState;
        Store.SetString(PreferenceKeys.SoundState, soundState ? PreferenceKeys.TrueText : PreferenceKeys.FalseText);
        Audio.Volume = soundState ? 1f : 0f;
        Store.Save();
    }

    public static void saveRewards(string name) => SetFlag(name);

    public static bool getRewards(string name) => IsFlagSet(name);

    public static void setActivePlayer(string value)
    {
        Store.SetString(PreferenceKeys.ActivePlayer, value);
        Store.Save();
    }

    public static string getActivePlayer() => Store.GetString(PreferenceKeys.ActivePlayer, PreferenceKeys.DefaultPlayer);

    public static void saveUnlockPlayer(string name) => SetFlag(name);

    public static bool getUnlockPlayer(string name) => IsFlagSet(name);

    public static void saveUnlockLevel(string name) => SetFlag(name);

    public static bool getUnlockLevel(string name) => IsFlagSet(name);

    /// Starts the reward calendar on the first call: stores the local date and time in the
    /// current culture's general form (short date, a space, long time), unless a date is already
    /// stored; a stored minimum date counts as none. Does not call Save.
    public static void firstDay()
    {
        DateTimeFormatInfo format = CultureInfo.CurrentCulture.DateTimeFormat;
        string pattern = format.ShortDatePattern + " " + format.LongTimePattern;
        if (Store.HasKey(PreferenceKeys.FirstDay))
        {
            string? unset = MinimumDateText(pattern, format);
            if (Store.GetString(PreferenceKeys.FirstDay, "") != unset)
                return;
        }
        Store.SetString(PreferenceKeys.FirstDay, _clock.GetLocalNow().DateTime.ToString(pattern, format));
    }

    public static void saveMaxDaysReward(int maxDays)
    {
        Store.SetInt(PreferenceKeys.MaxDaysReward, maxDays);
        Store.Save();
    }

    /// The claimed days, padded with "0" to the calendar length; a longer string is never cut.
    public static string recoverRewards()
    {
        int days = Store.GetInt(PreferenceKeys.MaxDaysReward, 0);
        string rewards = Store.GetString(PreferenceKeys.RewardsString, DefaultRewards);
        return rewards.Length < days ? rewards.PadRight(days, Unclaimed) : rewards;
    }

    /// Marks day pos as claimed; pos must be below the calendar length.
    public static void updateRewards(int pos)
    {
        char[] days = recoverRewards().ToCharArray();
        days[pos] = Claimed;
        Store.SetString(PreferenceKeys.RewardsString, new string(days));
        Store.Save();
    }

    private static PreferenceStore Store =>
        _store ?? throw new InvalidOperationException("GamePreferences.Use must be called before the preferences are used");

    private static Listener Audio =>
        _listener ?? throw new InvalidOperationException("GamePreferences.Use must be called before the preferences are used");

    // Null where the culture's calendar starts after year 1 (Persian, Um al-Qura): no stored text matches then.
    private static string? MinimumDateText(string pattern, DateTimeFormatInfo format)
    {
        try
        {
            return DateTime.MinValue.ToString(pattern, format);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static void SetFlag(string name)
    {
        Store.SetString(name, PreferenceKeys.TrueText);
        Store.Save();
    }

    private static bool IsFlagSet(string name) => Store.GetString(name, "") == PreferenceKeys.TrueText;
}
