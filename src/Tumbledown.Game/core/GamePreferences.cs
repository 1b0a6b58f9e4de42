using System.Globalization;
using Tumbledown.Engine;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Core;

/// The one place that knows the saved keys, their defaults and encodings. One per game session,
/// kept with the objects that live across scene loads; behaviours find it once when they wake.
/// Every write saves at once except firstDay; the store commits every write anyway, so
/// firstDay's text is kept too.
public sealed class GamePreferences
{
    // Calendar days: "1" claimed, "0" not.
    private const char Claimed = '1';
    private const char Unclaimed = '0';
    private const string DefaultRewards = "0";

    private readonly PreferenceStore _store;
    private readonly Listener _listener;
    private readonly TimeProvider _clock;

    /// Copy of the stored best score, refreshed by setBestScore (the game-over panel shows it).
    public int bestScore;

    /// True when sound is on; loaded by UpdateSoundState or set by the run screen at its start.
    public bool soundState;

    /// The store, the global listener and the clock (local time for firstDay); bestScore starts at
    /// 0 and soundState off.
    public GamePreferences(PreferenceStore store, Listener listener, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(clock);
        _store = store;
        _listener = listener;
        _clock = clock;
    }

    /// Makes these the preferences of the game run by runtime (its listener and local clock).
    public static GamePreferences Install(GameRuntime runtime, PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var preferences = new GamePreferences(store, runtime.Listener, runtime.TimeProvider);
        if (runtime.Persistent.GetService(_ => preferences) != preferences)
            throw new InvalidOperationException("this game already has its preferences");
        return preferences;
    }

    /// The preferences of the game run by runtime; the session installs them before any scene.
    public static GamePreferences Of(GameRuntime runtime) =>
        runtime.Persistent.TryGetService<GamePreferences>()
        ?? throw new InvalidOperationException("GamePreferences.Install must be called before the preferences are used");

    /// Adds score (may be negative: a purchase) to the banana total.
    public void SetTotalScore(int score)
    {
        Store.AddInt(PreferenceKeys.TotalScore, score, 0);
        Store.Save();
    }

    public int GetTotalScore() => Store.GetInt(PreferenceKeys.TotalScore, 0);

    /// Keeps the higher of the stored best and score, and copies the result into bestScore.
    public void setBestScore(int score)
    {
        // One transaction: a second copy of the game cannot slip a higher best in between.
        bestScore = Store.MaxInt(PreferenceKeys.BestScore, score, 0);
        Store.Save();
    }

    public void UpdateSoundState()
    {
        Listener listener = Audio;
        listener.Paused = false;
        soundState = Store.GetString(PreferenceKeys.SoundState, PreferenceKeys.TrueText) == PreferenceKeys.TrueText;
        listener.Volume = soundState ? 1f : 0f;
    }

    public void changeSoundState()
    {
        soundState = !soundState;
        Store.SetString(PreferenceKeys.SoundState, soundState ? PreferenceKeys.TrueText : PreferenceKeys.FalseText);
        Audio.Volume = soundState ? 1f : 0f;
        Store.Save();
    }

    public void saveRewards(string name) => SetFlag(name);

    public bool getRewards(string name) => IsFlagSet(name);

    public void setActivePlayer(string value)
    {
        Store.SetString(PreferenceKeys.ActivePlayer, value);
        Store.Save();
    }

    public string getActivePlayer() => Store.GetString(PreferenceKeys.ActivePlayer, PreferenceKeys.DefaultPlayer);

    public void saveUnlockPlayer(string name) => SetFlag(name);

    public bool getUnlockPlayer(string name) => IsFlagSet(name);

    public void saveUnlockLevel(string name) => SetFlag(name);

    public bool getUnlockLevel(string name) => IsFlagSet(name);

    /// Starts the reward calendar on the first call: stores the local date and time in the
    /// current culture's general form (short date, a space, long time), unless a date is already
    /// stored; a stored minimum date counts as none. Does not call Save.
    public void firstDay()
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

    public void saveMaxDaysReward(int maxDays)
    {
        Store.SetInt(PreferenceKeys.MaxDaysReward, maxDays);
        Store.Save();
    }

    /// The claimed days, padded with "0" to the calendar length; a longer string is never cut.
    public string recoverRewards()
    {
        int days = Store.GetInt(PreferenceKeys.MaxDaysReward, 0);
        string rewards = Store.GetString(PreferenceKeys.RewardsString, DefaultRewards);
        return rewards.Length < days ? rewards.PadRight(days, Unclaimed) : rewards;
    }

    /// Marks day pos as claimed; pos must be below the calendar length.
    public void updateRewards(int pos)
    {
        char[] days = recoverRewards().ToCharArray();
        days[pos] = Claimed;
        Store.SetString(PreferenceKeys.RewardsString, new string(days));
        Store.Save();
    }

    private PreferenceStore Store => _store;

    private Listener Audio => _listener;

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

    private void SetFlag(string name)
    {
        Store.SetString(name, PreferenceKeys.TrueText);
        Store.Save();
    }

    private bool IsFlagSet(string name) => Store.GetString(name, "") == PreferenceKeys.TrueText;
}
