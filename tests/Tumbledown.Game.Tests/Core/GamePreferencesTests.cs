/*
 * Checks GamePreferences against a real PreferenceStore in a temporary folder, with a listener and
 * a hand-moved clock. xUnit builds a new instance for each test case, so each one starts from an
 * empty store. A test acts through _preferences, plants raw values or reads them back through
 * _store, and opens a second store on the same folder with OtherCopy to see what was really saved.
 * Dispose closes the stores before it deletes the folder.
 */
using Microsoft.Data.Sqlite;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Game.Tests.Core;

public sealed class GamePreferencesTests : IDisposable
{
    // 13:09:26 UTC is 15:09:26 on the test clock's local time.
    private static readonly DateTimeOffset Start = new(2025, 3, 14, 13, 9, 26, TimeSpan.Zero);

    private readonly string _folder = Directory.CreateTempSubdirectory("tumbledown-tests-").FullName;
    private readonly PreferenceStore _store;
    /// <summary>
    /// Starts at a volume and a pause that neither sound state gives, so a later 0 or 1 and an
    /// unpaused listener prove that UpdateSoundState set them.
    /// </summary>
    private readonly Listener _listener = new() { Volume = 0.5f, Paused = true };
    private readonly ManualClock _clock = new(Start);
    private readonly List<PreferenceStore> _copies = [];
    private readonly GamePreferences _preferences;

    public GamePreferencesTests()
    {
        _store = PreferenceStore.Open(_folder);
        _preferences = new GamePreferences(_store, _listener, _clock);
    }

    public void Dispose()
    {
        foreach (PreferenceStore copy in _copies)
            copy.Dispose();
        _store.Dispose();
        // Microsoft.Data.Sqlite pools connections, so a disposed one can still hold the database
        // file open; without this the delete below can fail on Windows.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string> Flags => new()
    {
        PreferenceKeys.HeartReward, PreferenceKeys.TimeReward, PreferenceKeys.MagnetReward, PreferenceKeys.RayReward,
        PreferenceKeys.UnlockPlayer2, PreferenceKeys.UnlockPlayer3, PreferenceKeys.UnlockPlayer4,
        PreferenceKeys.UnlockPlayer5, PreferenceKeys.UnlockPlayer6,
    };

    [Fact]
    public void A_fresh_install_reads_its_defaults()
    {
        Assert.Equal(0, _preferences.GetTotalScore());
        // Saving 0 on an empty store also loads the bestScore copy that the next line reads.
        _preferences.setBestScore(0);
        Assert.Equal(0, _preferences.bestScore);
        Assert.Equal("Bolari", _preferences.getActivePlayer());
        foreach (string flag in Flags)
        {
            // Both getters are asked for every key, rewards and players alike: an absent flag
            // reads as false whichever one is used.
            Assert.False(_preferences.getRewards(flag));
            Assert.False(_preferences.getUnlockPlayer(flag));
        }
        // With neither a length nor a calendar stored, one unclaimed day is shown.
        Assert.Equal("0", _preferences.recoverRewards());

        _preferences.UpdateSoundState();
        Assert.True(_preferences.soundState);
        Assert.Equal(1f, _listener.Volume);
        Assert.False(_listener.Paused);

        _preferences.saveMaxDaysReward(7);
        Assert.Equal("0000000", _preferences.recoverRewards());
        // Reading wrote nothing but the calendar length.
        Assert.Equal([new KeyValuePair<string, object>(PreferenceKeys.MaxDaysReward, 7)], OtherCopy().ReadAll());
    }

    [Fact]
    public void The_total_adds_each_amount_and_may_go_below_zero()
    {
        // SetTotalScore adds to the stored total instead of replacing it: 0 + 30 = 30, then 30 -
        // 50 = -20, with no floor at zero.
        _preferences.SetTotalScore(30);
        _preferences.SetTotalScore(-50);

        Assert.Equal(-20, _preferences.GetTotalScore());
        Assert.Equal(-20, OtherCopy().GetInt(PreferenceKeys.TotalScore, 0));
    }

    [Theory]
    [InlineData(40, 25, 40)]
    [InlineData(40, 40, 40)]
    [InlineData(40, 60, 60)]
    public void The_best_score_keeps_the_higher_and_its_copy_is_always_refreshed(int stored, int score, int expected)
    {
        _store.SetInt(PreferenceKeys.BestScore, stored);
        // A value no row expects: with 40 stored and a score of 25 nothing higher is saved, yet
        // the copy must still change from -1 to 40.
        _preferences.bestScore = -1;

        _preferences.setBestScore(score);

        Assert.Equal(expected, _preferences.bestScore);
        Assert.Equal(expected, OtherCopy().GetInt(PreferenceKeys.BestScore, 0));
    }

    /// <summary>
    /// The null row leaves the key absent, which means on. Any stored text other than lower-case
    /// "true", the empty one included, means off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("True", false)]
    [InlineData("", false)]
    public void The_sound_switch_is_on_only_for_the_exact_text_true_and_the_listener_follows(string? stored, bool on)
    {
        if (stored is not null)
            _store.SetString(PreferenceKeys.SoundState, stored);

        _preferences.UpdateSoundState();

        Assert.Equal(on, _preferences.soundState);
        Assert.Equal(on ? 1f : 0f, _listener.Volume);
        Assert.False(_listener.Paused);
    }

    /// <summary>
    /// Nothing is stored at first, so the sound starts on by default. The first change must store
    /// "false" and the second "true"; "absent" would come back if a change removed the key instead
    /// of writing it.
    /// </summary>
    [Fact]
    public void Changing_the_sound_twice_returns_to_the_first_state_and_always_stores_a_text()
    {
        _preferences.UpdateSoundState();

        _preferences.changeSoundState();
        Assert.False(_preferences.soundState);
        Assert.Equal(0f, _listener.Volume);
        Assert.Equal("false", OtherCopy().GetString(PreferenceKeys.SoundState, "absent"));

        _preferences.changeSoundState();
        Assert.True(_preferences.soundState);
        Assert.Equal(1f, _listener.Volume);
        Assert.Equal("true", OtherCopy().GetString(PreferenceKeys.SoundState, "absent"));
    }

    [Theory]
    [MemberData(nameof(Flags))]
    public void Saving_a_flag_sets_it_for_good(string flag)
    {
        // The key's prefix picks the save method, but both write the same text "true", so either
        // getter reads the flag afterwards.
        if (flag.StartsWith("unlock", StringComparison.Ordinal))
            _preferences.saveUnlockPlayer(flag);
        else
            _preferences.saveRewards(flag);

        Assert.True(_preferences.getRewards(flag));
        Assert.True(_preferences.getUnlockPlayer(flag));
        Assert.Equal("true", OtherCopy().GetString(flag, "absent"));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("TRUE", false)]
    [InlineData("false", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    [InlineData(" true", false)]
    public void Only_the_exact_text_true_counts_as_set(string stored, bool set)
    {
        // The level's own name is its key, and the one text goes under a level, a reward and a
        // player key to show that the three getters share one rule: no trimming and no ignoring of
        // case.
        _store.SetString("level3", stored);
        _store.SetString(PreferenceKeys.HeartReward, stored);
        _store.SetString(PreferenceKeys.UnlockPlayer4, stored);

        Assert.Equal(set, _preferences.getUnlockLevel("level3"));
        Assert.Equal(set, _preferences.getRewards(PreferenceKeys.HeartReward));
        Assert.Equal(set, _preferences.getUnlockPlayer(PreferenceKeys.UnlockPlayer4));
    }

    [Fact]
    public void Levels_and_the_active_player_are_stored()
    {
        _preferences.saveUnlockLevel("level3");
        _preferences.setActivePlayer("Ninja");

        Assert.True(_preferences.getUnlockLevel("level3"));
        Assert.False(_preferences.getUnlockLevel("level4"));
        Assert.Equal("Ninja", _preferences.getActivePlayer());
        Assert.Equal("Ninja", OtherCopy().GetString(PreferenceKeys.ActivePlayer, "absent"));
    }

    [Fact]
    public void The_first_day_is_the_local_time_in_the_fixed_form_and_stays_fixed()
    {
        // German date order would show in the stored text if it were written in the current
        // culture's form.
        using var culture = new CultureScope("de-DE");

        _preferences.firstDay();
        // Three days later the second call must find a first day already stored and leave it
        // alone.
        _clock.UtcNow = Start.AddDays(3);
        _preferences.firstDay();

        Assert.Equal("2025-03-14T15:09:26", _store.GetString(PreferenceKeys.FirstDay, "absent"));
    }

    /// <summary>
    /// A minimum date is replaced when written in the fixed form or in the current culture's own,
    /// as "01.01.0001 00:00:00" under de-DE. Everything else is kept as it stands: real dates, the
    /// empty text, and the US form of the minimum date when read under de-DE.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "01.01.0001 00:00:00", "2025-03-14T15:09:26")]
    [InlineData("en-US", "0001-01-01T00:00:00", "2025-03-14T15:09:26")]
    [InlineData("de-DE", "14.03.2020 08:00:00", "14.03.2020 08:00:00")]
    [InlineData("de-DE", "2020-03-14T08:00:00", "2020-03-14T08:00:00")]
    [InlineData("de-DE", "1/1/0001 12:00:00 AM", "1/1/0001 12:00:00 AM")]
    [InlineData("de-DE", "", "")]
    [InlineData("ja-JP", "0001/01/01 0:00:00", "2025-03-14T15:09:26")]
    public void A_stored_minimum_date_in_the_fixed_or_the_current_form_counts_as_no_first_day(string culture, string stored, string expected)
    {
        using var scope = new CultureScope(culture);
        _store.SetString(PreferenceKeys.FirstDay, stored);

        _preferences.firstDay();

        Assert.Equal(expected, _store.GetString(PreferenceKeys.FirstDay, "absent"));
    }

    [Fact]
    public void The_first_day_works_where_the_calendar_cannot_show_the_minimum_date()
    {
        // The Persian calendar starts in 622: year 1 has no text there.
        using var culture = new CultureScope("fa-IR");

        _preferences.firstDay();
        // The text itself is not pinned down here, only that one is stored and that the later call
        // does not change it.
        string first = _store.GetString(PreferenceKeys.FirstDay, "absent");
        _clock.UtcNow = Start.AddDays(3);
        _preferences.firstDay();

        Assert.NotEqual("absent", first);
        Assert.Equal(first, _store.GetString(PreferenceKeys.FirstDay, "absent"));
    }

    /// <summary>
    /// Zeros are added on the right up to the stored length: "101" with 7 gives "1010000". A
    /// calendar already longer than the length stays whole, and a length of -1 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(null, null, "0")]
    [InlineData(null, 7, "0000000")]
    [InlineData("101", 7, "1010000")]
    [InlineData("", 3, "000")]
    [InlineData("1011111111", 7, "1011111111")]
    [InlineData("10", -1, "10")]
    public void The_calendar_is_padded_to_its_length_and_never_cut(string? stored, int? maxDays, string expected)
    {
        if (stored is not null)
            _store.SetString(PreferenceKeys.RewardsString, stored);
        if (maxDays is int days)
            _preferences.saveMaxDaysReward(days);

        Assert.Equal(expected, _preferences.recoverRewards());
        // The padding exists only in the returned text; reading leaves the stored calendar, or its
        // absence, untouched.
        Assert.Equal(stored ?? "absent", _store.GetString(PreferenceKeys.RewardsString, "absent"));
    }

    [Fact]
    public void Claiming_a_day_marks_it_in_the_padded_calendar_and_stores_it()
    {
        _preferences.saveMaxDaysReward(7);

        // Days count from zero, so day 3 is the fourth character.
        _preferences.updateRewards(3);
        Assert.Equal("0001000", OtherCopy().GetString(PreferenceKeys.RewardsString, "absent"));
        _preferences.updateRewards(0);
        // Claiming day 3 again must leave its mark in place, not toggle it.
        _preferences.updateRewards(3);
        Assert.Equal("1001000", OtherCopy().GetString(PreferenceKeys.RewardsString, "absent"));

        // A longer calendar keeps its marks: "1001000" is padded to nine characters, and day 8
        // then marks the last one.
        _preferences.saveMaxDaysReward(9);
        _preferences.updateRewards(8);
        Assert.Equal("100100001", _preferences.recoverRewards());
    }

    // A second store on the same file, as another launch would see it.
    private PreferenceStore OtherCopy()
    {
        PreferenceStore other = PreferenceStore.Open(_folder);
        // Kept open until Dispose, which must close it before the folder can go.
        _copies.Add(other);
        return other;
    }
}
