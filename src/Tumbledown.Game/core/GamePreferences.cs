using System.Globalization;
using Tumbledown.Engine;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Hosting;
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

    /// How long a save waits for another program holding the store's write lock: it runs in a frame.
    public static readonly TimeSpan SaveLockWait = TimeSpan.FromMilliseconds(250);

    private readonly PreferenceStore _store;
    private readonly Listener _listener;
    private readonly TimeProvider _clock;
    private readonly UnsavedResult _unsaved = new();
    private readonly Func<PreferenceTransaction, int?> _writeUnsaved;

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
        _writeUnsaved = _unsaved.WriteTo;
    }

    /// Makes these the preferences of the game run by runtime (its listener and local clock).
    public static GamePreferences Install(GameRuntime runtime, PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var preferences = new GamePreferences(store, runtime.Listener, runtime.TimeProvider);
        if (runtime.Persistent.GetService(_ => preferences) != preferences)
            throw new InvalidOperationException("this game already has its preferences");
        runtime.AddFrameSystem(new SaveRetry(preferences));
        return preferences;
    }

    /// The preferences of the game run by runtime; the session installs them before any scene.
    public static GamePreferences Of(GameRuntime runtime) =>
        runtime.Persistent.TryGetService<GamePreferences>()
        ?? throw new InvalidOperationException("GamePreferences.Install must be called before the preferences are used");

    /// Adds score (may be negative: a purchase) to the banana total.
    public void SetTotalScore(int score)
    {
        _unsaved.AddToTotal(score);
        SaveUnsaved(SaveLockWait);
    }

    /// The stored total, plus what is kept in memory until it can be saved.
    public int GetTotalScore() => Saturate((long)Store.GetInt(PreferenceKeys.TotalScore, 0) + _unsaved.Bananas);

    /// Keeps the higher of the stored best and score, and copies the result into bestScore.
    public void setBestScore(int score)
    {
        _unsaved.OfferBest(score);
        SaveUnsaved(SaveLockWait);
    }

    /// The end of a run: setBestScore and SetTotalScore with the run's score, written in one
    /// transaction so that neither is saved without the other. When the store cannot take them
    /// now, the result is kept in memory (bestScore and GetTotalScore include it), the failure is
    /// logged in one line, and SaveRetry tries again until it is saved or the game closes.
    public void SaveRunResult(int score)
    {
        _unsaved.OfferBest(score);
        _unsaved.AddToTotal(score);
        SaveUnsaved(SaveLockWait);
    }

    /// True while a result is kept in memory because the store could not take it.
    public bool IsSavePending => _unsaved.Any;

    /// Raised when IsSavePending changes.
    public event Action? SavePendingChanged;

    /// False when nothing is kept after the game ends: the store could not be opened for writing,
    /// so the game plays from a copy in memory.
    public bool KeepsProgress => !Store.IsInMemory;

    /// Tries once more, without waiting for another program's lock, to save what is kept in memory.
    public bool RetrySave() => SaveUnsaved(TimeSpan.Zero);

    /// The last try, as the game closes: it may wait as long as any other write.
    public void SaveBeforeClosing()
    {
        if (!_unsaved.Any)
            return;
        int bananas = _unsaved.Bananas;
        if (!SaveUnsaved(lockWait: null))
            Log.Error($"the game closes with a run's result unsaved: {bananas} bananas and a best of {bestScore} are lost");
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

    // Writes what is kept in memory in one transaction. lockWait null: the store's own wait.
    private bool SaveUnsaved(TimeSpan? lockWait)
    {
        bool wasPending = _unsaved.Any && _unsaved.Failed;
        try
        {
            int? best = Store.Write(_writeUnsaved, lockWait);
            Store.Save();
            if (best is int stored)
                bestScore = stored;
            _unsaved.Clear();
            if (wasPending)
            {
                Log.Info("saved the run's result that was kept in memory");
                SavePendingChanged?.Invoke();
            }
            return true;
        }
        catch (PreferenceWriteException e)
        {
            if (_unsaved.Best is int unsavedBest)
                bestScore = Math.Max(StoredBestOrZero(), unsavedBest);
            if (!wasPending)
            {
                _unsaved.Failed = true;
                Log.Error($"could not save the run's result ({e.Message}); keeping it in memory and trying again");
                SavePendingChanged?.Invoke();
            }
            return false;
        }
    }

    private int StoredBestOrZero()
    {
        try
        {
            return Store.GetInt(PreferenceKeys.BestScore, 0);
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            return 0;
        }
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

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
