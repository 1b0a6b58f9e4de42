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
    private readonly UnsavedWrites _unsaved = new();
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
        SaveNow();
        TotalChanged?.Invoke();
    }

    /// Raised after the total changes in the menu (SetTotalScore, ClaimReward, BuyPlayer): what shows
    /// the total, even behind an open box, shows it at once.
    public event Action? TotalChanged;

    /// The stored total, plus what is kept in memory until it can be saved.
    public int GetTotalScore() => Saturate((long)Store.GetInt(PreferenceKeys.TotalScore, 0) + _unsaved.Bananas);

    /// Keeps the higher of the stored best and score, and copies the result into bestScore.
    public void setBestScore(int score)
    {
        _unsaved.OfferBest(score);
        SaveNow();
    }

    /// The best as it stands now: the stored one (another copy of the game may have raised it since
    /// this one read it) or the one kept here, whichever is higher.
    public int BestScoreNow() => Math.Max(bestScore, Store.GetInt(PreferenceKeys.BestScore, 0));

    /// The end of a run: setBestScore and SetTotalScore with the run's score, written in one
    /// transaction so that neither is saved without the other. As with every write here, when the
    /// store cannot take it now, it is kept in memory (reads and bestScore include it), the failure
    /// is logged in one line, and SaveRetry tries again until it is saved or the game closes.
    /// With `run`, the finished run's record goes into the same transaction.
    public void SaveRunResult(int score, RunRecord? run = null)
    {
        _unsaved.OfferBest(score);
        _unsaved.AddToTotal(score);
        if (run is not null)
            _unsaved.AddRun(run);
        SaveNow();
    }

    /// The best finished runs, best first (RunRanking), with those kept in memory.
    public IReadOnlyList<RunRecord> BestRuns(int count)
    {
        IReadOnlyList<RunRecord> stored = Store.BestRuns(count);
        if (_unsaved.Runs.Count == 0)
            return stored;
        // Kept runs finished after every stored one, the last the newest: newest first, so a stable
        // sort puts the newer of two runs equal in everything first, as the store does.
        return _unsaved.Runs.Reverse().Concat(stored).OrderBy(static r => r, RunRanking.Comparer).Take(count).ToList();
    }

    /// The latest finished runs, oldest first, with those kept in memory.
    public IReadOnlyList<RunRecord> LatestRuns(int count)
    {
        IReadOnlyList<RunRecord> stored = Store.LatestRuns(count);
        if (_unsaved.Runs.Count == 0)
            return stored;
        List<RunRecord> latest = [.. stored, .. _unsaved.Runs];
        return latest.GetRange(Math.Max(0, latest.Count - count), Math.Min(count, latest.Count));
    }

    /// True while writes are kept in memory because the store could not take them.
    public bool IsSavePending => _unsaved.Any;

    /// Raised when IsSavePending changes.
    public event Action? SavePendingChanged;

    /// False when nothing is kept after the game ends: the store could not be opened for writing,
    /// so the game plays from a copy in memory.
    public bool KeepsProgress => !Store.IsInMemory;

    /// Tries once more, without waiting for another program's lock, to save what is kept in memory.
    public bool RetrySave() => SaveUnsaved(TimeSpan.Zero);

    /// The last try, as the game closes: it may wait as long as any other write. Once it has
    /// failed, a later call (the session's own, after a command's) tries again only if something
    /// was written since.
    public void SaveBeforeClosing()
    {
        if (!_unsaved.Any || _closingTryFailedAt == _unsaved.Changes)
            return;
        int bananas = _unsaved.Bananas;
        if (SaveUnsaved(lockWait: null))
            return;
        _closingTryFailedAt = _unsaved.Changes;
        Log.Error($"the game closes with progress unsaved: {bananas} bananas, a best of {bestScore} and the last changes are lost");
    }

    private int? _closingTryFailedAt;

    public void UpdateSoundState()
    {
        Listener listener = Audio;
        listener.Paused = false;
        soundState = GetText(PreferenceKeys.SoundState, PreferenceKeys.TrueText) == PreferenceKeys.TrueText;
        listener.Volume = soundState ? 1f : 0f;
    }

    public void changeSoundState()
    {
        soundState = !soundState;
        Audio.Volume = soundState ? 1f : 0f;
        SetText(PreferenceKeys.SoundState, soundState ? PreferenceKeys.TrueText : PreferenceKeys.FalseText);
    }

    public void saveRewards(string name) => SetFlag(name);

    public bool getRewards(string name) => IsFlagSet(name);

    public void setActivePlayer(string value) => SetText(PreferenceKeys.ActivePlayer, value);

    public string getActivePlayer() => GetText(PreferenceKeys.ActivePlayer, PreferenceKeys.DefaultPlayer);

    public void saveUnlockPlayer(string name) => SetFlag(name);

    public bool getUnlockPlayer(string name) => IsFlagSet(name);

    public void saveUnlockLevel(string name) => SetFlag(name);

    public bool getUnlockLevel(string name) => IsFlagSet(name);

    /// Starts the reward calendar on the first call: stores the local date and time in the fixed
    /// form (FirstDayPattern), unless a date is already stored; a stored minimum date counts as none.
    /// Does not call Save.
    public void firstDay()
    {
        if (_unsaved.Holds(PreferenceKeys.FirstDay) || Store.HasKey(PreferenceKeys.FirstDay))
        {
            string stored = GetText(PreferenceKeys.FirstDay, "");
            DateTimeFormatInfo format = CultureInfo.CurrentCulture.DateTimeFormat;
            if (stored != FirstDayTextOf(DateTime.MinValue) && stored != MinimumDateText(GeneralDateTime(format), format))
                return;
        }
        // Kept like every other write: the store commits each one anyway.
        SetText(PreferenceKeys.FirstDay, FirstDayTextOf(_clock.GetLocalNow().DateTime));
    }

    /// The stored calendar start as it was written, or null before the calendar has started.
    public string? getFirstDay() =>
        _unsaved.Holds(PreferenceKeys.FirstDay) || Store.HasKey(PreferenceKeys.FirstDay) ? GetText(PreferenceKeys.FirstDay, "") : null;

    /// Starts the calendar again from now, in the same form as firstDay: for a stored start that
    /// cannot be read back. The claimed days are kept.
    public void restartFirstDay() => SetText(PreferenceKeys.FirstDay, FirstDayTextOf(_clock.GetLocalNow().DateTime));

    /// Stores a start read from an older regional form again in the fixed form: the same moment,
    /// which then reads the same under every regional setting.
    public void rewriteFirstDay(DateTime start) => SetText(PreferenceKeys.FirstDay, FirstDayTextOf(start));

    /// The form calendar starts are written in: local date and time, the same under every regional
    /// setting (older saves hold the general form of the regional setting they were written under).
    public const string FirstDayPattern = "yyyy-MM-dd'T'HH:mm:ss";

    public static string FirstDayTextOf(DateTime start) => start.ToString(FirstDayPattern, CultureInfo.InvariantCulture);

    /// The culture's general date-and-time form: the short date, a space, the long time.
    public static string GeneralDateTime(DateTimeFormatInfo format) => format.ShortDatePattern + " " + format.LongTimePattern;

    /// Launches of the game so far, this one included, as the platform counts them.
    public int LaunchCount => Store.LaunchCount;

    public void saveMaxDaysReward(int maxDays)
    {
        _unsaved.SetInt(PreferenceKeys.MaxDaysReward, maxDays);
        SaveNow();
    }

    /// The claimed days, padded with "0" to the calendar length; a longer string is never cut.
    public string recoverRewards()
    {
        int days = _unsaved.TryGetInt(PreferenceKeys.MaxDaysReward, out int unsavedDays) ? unsavedDays : Store.GetInt(PreferenceKeys.MaxDaysReward, 0);
        string rewards = GetText(PreferenceKeys.RewardsString, DefaultRewards);
        return rewards.Length < days ? rewards.PadRight(days, Unclaimed) : rewards;
    }

    /// Marks day pos as claimed; pos must be below the calendar length.
    public void updateRewards(int pos)
    {
        MarkClaimed(pos);
        SaveNow();
    }

    /// A claimed gift: day pos marked claimed and its bananas added, in one transaction, so that
    /// a crash keeps both or neither (never the day spent and the bananas not paid).
    public void ClaimReward(int pos, int bananas)
    {
        MarkClaimed(pos);
        _unsaved.AddToTotal(bananas);
        SaveNow();
        TotalChanged?.Invoke();
    }

    /// A bought hero: the price taken from the total and the hero unlocked, in one transaction.
    public void BuyPlayer(string name, int price)
    {
        ArgumentNullException.ThrowIfNull(name);
        _unsaved.AddToTotal(-price);
        _unsaved.SetText(name, PreferenceKeys.TrueText);
        SaveNow();
        TotalChanged?.Invoke();
    }

    private void MarkClaimed(int pos)
    {
        char[] days = recoverRewards().ToCharArray();
        days[pos] = Claimed;
        _unsaved.SetText(PreferenceKeys.RewardsString, new string(days));
    }

    // Once a save has failed, later writes join it without holding up their frame again.
    private void SaveNow() => SaveUnsaved(_unsaved.Failed ? TimeSpan.Zero : SaveLockWait);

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
                Log.Info("saved the progress that was kept in memory");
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
                Log.Error($"could not save progress ({e.Message}); keeping it in memory and trying again");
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

    private void SetFlag(string name) => SetText(name, PreferenceKeys.TrueText);

    private bool IsFlagSet(string name) => GetText(name, "") == PreferenceKeys.TrueText;

    private void SetText(string key, string value)
    {
        _unsaved.SetText(key, value);
        SaveNow();
    }

    // A value kept in memory is newer than the stored one. A kept integer hides a stored text, as a write of another kind would.
    private string GetText(string key, string defaultValue)
    {
        if (_unsaved.TryGetText(key, out string text))
            return text;
        return _unsaved.Holds(key) ? defaultValue : Store.GetString(key, defaultValue);
    }
}
