/*
 * Pins down the contract of PreferenceStore on a healthy file: typed reads and writes, the
 * atomic-style helpers AddInt and MaxInt, listing, the launch count and disposal. Every test works
 * in a temporary folder of its own, so no state passes between them. Where persistence matters,
 * the first store is disposed before a second one opens the same folder and reads the values back.
 */
using Tumbledown.Engine.Storage;

namespace Tumbledown.Engine.Tests.Storage;

public sealed class PreferenceStoreTests
{
    [Fact]
    public void Values_written_are_read_back_after_the_store_is_reopened()
    {
        using var folder = new TempFolder();
        using (PreferenceStore store = PreferenceStore.Open(folder.Path))
        {
            // The text mixes a non-ASCII letter, quotes and a line break, so a slip in encoding or
            // quoting would show on reading back.
            store.SetString("name", "Zoë \"quoted\"\nsecond line");
            store.SetInt("count", -7);
            // The absent key starts from the default 0, so the two adds give 30 and then -20.
            store.AddInt("total", 30, 0);
            store.AddInt("total", -50, 0);
            store.Save();
        }

        using PreferenceStore reopened = PreferenceStore.Open(folder.Path);
        Assert.Equal("Zoë \"quoted\"\nsecond line", reopened.GetString("name", "?"));
        Assert.Equal(-7, reopened.GetInt("count", 0));
        Assert.Equal(-20, reopened.GetInt("total", 0));
        Assert.False(reopened.IsInMemory);
    }

    /// <summary>
    /// A kind mismatch reads like an absent key: the text \"12\" gives 99 from GetInt, and the int
    /// 12 gives \"dflt\" from GetString. HasKey still tells the two cases apart.
    /// </summary>
    public static TheoryData<string, object?, bool, string, int> TypedReads => new()
    {
        // key's stored value (null: absent) → HasKey, GetString("dflt"), GetInt(99)
        { "absent", null, false, "dflt", 99 },
        { "an int", 12, true, "dflt", 12 },
        { "a text of digits", "12", true, "12", 99 },
        { "an empty text", "", true, "", 99 },
        { "zero", 0, true, "dflt", 0 },
    };

    [Theory]
    [MemberData(nameof(TypedReads))]
    public void A_value_reads_only_as_the_kind_it_was_written_with(string _, object? stored, bool hasKey, string asText, int asInt)
    {
        using var folder = new TempFolder();
        using PreferenceStore store = PreferenceStore.Open(folder.Path);
        // A null matches neither pattern, so nothing is written and the key stays absent.
        if (stored is int n)
            store.SetInt("k", n);
        else if (stored is string s)
            store.SetString("k", s);

        Assert.Equal(hasKey, store.HasKey("k"));
        Assert.Equal(asText, store.GetString("k", "dflt"));
        Assert.Equal(asInt, store.GetInt("k", 99));
    }

    [Fact]
    public void Writing_another_kind_replaces_the_value_and_its_kind()
    {
        using var folder = new TempFolder();
        using PreferenceStore store = PreferenceStore.Open(folder.Path);
        store.SetInt("k", 5);
        store.SetString("k", "five");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("five", store.GetString("k", "?"));

        // The key holds a text, which does not count as a number, so the sum starts from the
        // default: 1 + 2 = 3. The result replaces the text.
        Assert.Equal(3, store.AddInt("k", 2, 1));
        Assert.Equal("?", store.GetString("k", "?"));
    }

    /// <summary>
    /// The last two rows pass the limits: int.MaxValue - 1 plus 5 would overflow by 4 and must stop
    /// at int.MaxValue rather than wrap round to a negative number.
    /// </summary>
    [Theory]
    [InlineData(null, 5, 0, 5)]
    [InlineData(10, -25, 0, -15)]
    [InlineData(null, 1, 100, 101)]
    [InlineData(int.MaxValue - 1, 5, 0, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, 0, int.MinValue)]
    public void AddInt_returns_and_stores_the_sum_saturating_at_the_int_limits(int? stored, int delta, int defaultValue, int expected)
    {
        using var folder = new TempFolder();
        using PreferenceStore store = PreferenceStore.Open(folder.Path);
        if (stored is int n)
            store.SetInt("k", n);

        Assert.Equal(expected, store.AddInt("k", delta, defaultValue));
        Assert.Equal(expected, store.GetInt("k", 0));
    }

    /// <summary>
    /// An absent key compares as the default 0. Candidate 25 is greater and gets stored, whereas
    /// candidate 0 is not, so 0 is returned and no entry appears.
    /// </summary>
    [Theory]
    [InlineData(null, 25, 25, true)]
    [InlineData(null, 0, 0, false)]
    [InlineData(40, 25, 40, true)]
    [InlineData(40, 60, 60, true)]
    [InlineData(-5, -10, -5, true)]
    public void MaxInt_stores_only_a_greater_value_and_returns_the_larger(int? stored, int candidate, int expected, bool keyAfter)
    {
        using var folder = new TempFolder();
        using PreferenceStore store = PreferenceStore.Open(folder.Path);
        if (stored is int n)
            store.SetInt("k", n);

        Assert.Equal(expected, store.MaxInt("k", candidate, 0));
        Assert.Equal(keyAfter, store.HasKey("k"));
        Assert.Equal(expected, store.GetInt("k", 0));
    }

    /// <summary>
    /// The keys are a quote that would end an SQL literal, a name shaped like an SQL parameter, an
    /// embedded zero character and an empty key.
    /// </summary>
    [Theory]
    [InlineData("'; DROP TABLE prefs; --")]
    [InlineData("$key")]
    [InlineData("a\0b")]
    [InlineData("")]
    public void Keys_from_outside_are_only_data(string key)
    {
        using var folder = new TempFolder();
        using PreferenceStore store = PreferenceStore.Open(folder.Path);
        store.SetString("other", "kept");
        store.SetString(key, "value");

        Assert.Equal("value", store.GetString(key, "?"));
        Assert.Equal("kept", store.GetString("other", "?"));
        // Exactly two entries: the odd key made one row of its own and did not touch the other.
        Assert.Equal(2, store.ReadAll().Count);
    }

    [Fact]
    public void ReadAll_lists_every_entry_in_key_order_with_ints_as_int_and_texts_as_string()
    {
        using var folder = new TempFolder();
        using PreferenceStore store = PreferenceStore.Open(folder.Path);
        // Written out of key order on purpose, so that insertion order would fail the comparison.
        store.SetString("b", "7");
        store.SetInt("a", 7);
        store.SetString("c", "");

        // The values are boxed, so the int 7 and the text \"7\" compare as different and a wrong
        // type is caught too.
        Assert.Equal(
            [new KeyValuePair<string, object>("a", 7), new("b", "7"), new("c", "")],
            store.ReadAll());
    }

    [Fact]
    public void The_launch_count_is_raised_once_per_launch_and_kept()
    {
        using var folder = new TempFolder();
        using (PreferenceStore first = PreferenceStore.Open(folder.Path))
        {
            Assert.Equal(0, first.LaunchCount);
            Assert.Equal(1, first.RaiseLaunchCount());
        }
        using PreferenceStore second = PreferenceStore.Open(folder.Path);
        Assert.Equal(2, second.RaiseLaunchCount());
        Assert.Equal(2, second.LaunchCount);
        // The count is an ordinary int entry under a reserved-looking key, so ReadAll lists it
        // along with the rest.
        Assert.Contains(new KeyValuePair<string, object>("__platform.launchCount", 2), second.ReadAll());
    }

    [Fact]
    public void A_disposed_store_refuses_calls()
    {
        using var folder = new TempFolder();
        PreferenceStore store = PreferenceStore.Open(folder.Path);
        store.Dispose();
        // A second Dispose must do nothing rather than throw.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k", 0));
        Assert.Throws<ObjectDisposedException>(() => store.SetString("k", "v"));
        Assert.Throws<ObjectDisposedException>(() => store.AddInt("k", 1, 0));
        Assert.Throws<ObjectDisposedException>(store.Save);
    }
}
