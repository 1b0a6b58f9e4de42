/*
 * Checks the reward calendar by value alone, with no menu and no running clock. Each row of
 * Moments gives a time since a fixed start and a text of claimed days, and RewardCalendar.At must
 * turn them into the due days, the claimed days, a status and a countdown. Two smaller theories
 * pin the two-digit countdown text and the counting of whole days that show in those results.
 */
using Tumbledown.Menu.Rewards;

namespace Tumbledown.Game.Tests.Rewards;

/// The calendar's arithmetic at one moment, as a set-up and its first tick see it.
public sealed class RewardCalendarTests
{
    /// <summary>
    /// Not midnight, so the rows show that a day is 24 hours from this moment: day 1 falls due at
    /// 10:15, not when the date changes.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 4, 10, 15, 0);

    /// <summary>
    /// The countdown is null where a due day is unclaimed or all seven are claimed; elsewhere it
    /// repeats the time in the status.
    /// </summary>
    public static TheoryData<string, TimeSpan, string, int[], int[], string, string?> Moments => new()
    {
        { "first set-up", TimeSpan.Zero, "0", [0], [], RewardCalendar.ReadyText, null },
        { "three days on, day 0 claimed", TimeSpan.FromDays(3) + TimeSpan.FromHours(2), "1000000", [0, 1, 2, 3], [0], RewardCalendar.ReadyText, null },
        { "ten days on", TimeSpan.FromDays(10), "0", [0, 1, 2, 3, 4, 5, 6], [], RewardCalendar.ReadyText, null },
        { "spent", TimeSpan.FromDays(30), "1111111", [0, 1, 2, 3, 4, 5, 6], [0, 1, 2, 3, 4, 5, 6], RewardCalendar.NoRewardText, null },
        { "clock set back 23 h", -TimeSpan.FromHours(23), "0", [0], [], RewardCalendar.ReadyText, null },
        // Day 1 is 49 h away; the parts of a span lie within a day.
        { "clock set back 25 h", -TimeSpan.FromHours(25), "0", [], [], "Next gift in 00:59:59", "00:59:59" },
        // The first tick reads one second on: 6 s before the mark it shows 5 s left.
        { "5 s to the next day", TimeSpan.FromDays(1) - TimeSpan.FromSeconds(6), "1000000", [0], [0], "Next gift in 00:00:05", "00:00:05" },
        { "9 h 5 min 3 s to go", TimeSpan.FromDays(2) - new TimeSpan(9, 5, 4), "1100000", [0, 1], [0, 1], "Next gift in 09:05:03", "09:05:03" },
        { "a stored text longer than the calendar", TimeSpan.FromDays(1), "11000001", [0, 1], [0, 1], "Next gift in 23:59:59", "23:59:59" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void the_calendar_at_a_moment(string moment, TimeSpan sinceStart, string rewards, int[] due, int[] claimed, string status, string? countdown)
    {
        CalendarState state = RewardCalendar.At(Start, Start + sinceStart, rewards);

        Assert.True(due.SequenceEqual(state.Due), $"{moment}: due {string.Join(",", state.Due)}");
        Assert.True(claimed.SequenceEqual(state.Claimed), $"{moment}: claimed {string.Join(",", state.Claimed)}");
        Assert.Equal(status, state.Status);
        Assert.Equal(countdown, state.Countdown);
    }

    /// <summary>
    /// The row of tens catches a zero put before a part that already has two digits.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, "00:00:05")]
    [InlineData(9, 5, 3, "09:05:03")]
    [InlineData(23, 59, 59, "23:59:59")]
    [InlineData(10, 10, 10, "10:10:10")]
    [InlineData(0, 0, -3, "00:00:00")]
    public void the_countdown_writes_two_digits_per_part_and_never_a_minus(int hours, int minutes, int seconds, string shown) =>
        Assert.Equal(shown, RewardCalendar.Countdown(hours, minutes, seconds));

    /// <summary>
    /// The count truncates and does not round down: -23.99 h gives 0, which keeps day 0 due, and
    /// -24.01 h gives -1.
    /// </summary>
    [Theory]
    [InlineData(-23.99, 0)]
    [InlineData(-24.01, -1)]
    [InlineData(23.99, 0)]
    [InlineData(24.0, 1)]
    [InlineData(24 * 6 + 0.5, 6)]
    public void whole_days_count_towards_zero(double hours, int days) =>
        Assert.Equal(days, RewardCalendar.WholeDays(Start, Start.AddHours(hours)));
}
