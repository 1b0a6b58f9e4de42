using System.Globalization;

namespace Tumbledown.Menu.Rewards;

/// The calendar's arithmetic, with no scene: which days are due at a moment, whether one waits to be
/// claimed, which day the countdown runs to and what the status line reads. The panel and the
/// `calendar` command both use it, so they never disagree.
public static class RewardCalendar
{
    /// Days in the calendar.
    public const int Days = 7;

    /// Bananas paid by each claim, whatever the day.
    public const int BananasPerDay = 100;

    /// Seconds between two ticks of the countdown; its own clock moves this much per tick, the
    /// first tick included.
    public const int TickSeconds = 1;

    public const string NoRewardText = "No reward available";
    public const string ReadyText = "Your reward is ready";

    /// Whole days of 24 hours from firstDay to now; a negative span counts towards zero, so a clock
    /// set back by less than a day still leaves day 0 due.
    public static int WholeDays(DateTime firstDay, DateTime now) => (now - firstDay).Days;

    /// Day `day` is due once at least `day` whole days have passed.
    public static bool IsDue(int day, int wholeDays) => day <= wholeDays;

    /// The claimed days read from the stored text ("1" claimed), one flag per day of the calendar.
    public static void ReadClaimed(string rewards, bool[] claimed)
    {
        for (int k = 0; k < claimed.Length; k++)
            claimed[k] = k < rewards.Length && rewards[k] == '1';
    }

    /// The highest claimed day of the stored text within the calendar, or -1 when none is.
    public static int LastClaimed(string rewards)
    {
        for (int k = Math.Min(rewards.Length, Days) - 1; k >= 0; k--)
        {
            if (rewards[k] == '1')
                return k;
        }
        return -1;
    }

    /// Some due day is not claimed yet.
    public static bool AnyLeft(bool[] available, bool[] claimed)
    {
        for (int i = 0; i < available.Length; i++)
        {
            if (available[i] && !claimed[i])
                return true;
        }
        return false;
    }

    /// The first day from 1 on that is not claimed; `current` when every one of them is.
    public static int NextRewardDay(bool[] claimed, int current)
    {
        for (int i = 1; i < claimed.Length; i++)
        {
            if (!claimed[i])
                return i;
        }
        return current;
    }

    /// The first due day that is not claimed, or -1.
    public static int FirstClaimable(bool[] available, bool[] claimed)
    {
        for (int i = 0; i < available.Length; i++)
        {
            if (available[i] && !claimed[i])
                return i;
        }
        return -1;
    }

    /// What is left until day `nextRewardDay` falls due, seen from `clock`: the span's hour, minute
    /// and second components, negated (each within a day; 0 or less once the moment has passed).
    public static (int Hours, int Minutes, int Seconds) Remaining(DateTime clock, DateTime firstDay, int nextRewardDay)
    {
        TimeSpan span = clock - firstDay.AddDays(nextRewardDay);
        return (-span.Hours, -span.Minutes, -span.Seconds);
    }

    /// The countdown as the status line shows it: two digits for each component below 10. A moment
    /// already passed reads 00:00:00 rather than negative digits.
    public static string Countdown(int hours, int minutes, int seconds) =>
        $"{TwoDigits(hours)}:{TwoDigits(minutes)}:{TwoDigits(seconds)}";

    /// Says what the countdown runs to, before it on the status line.
    public const string CountdownLabel = "Next gift in ";

    /// The status line: a message while a reward waits or once the calendar is spent, else the
    /// countdown after its label.
    public static string Status(bool rewardsLeft, bool lastClaimed, int hours, int minutes, int seconds)
    {
        if (lastClaimed)
            return NoRewardText;
        return rewardsLeft ? ReadyText : CountdownLabel + Countdown(hours, minutes, seconds);
    }

    private static string TwoDigits(int value)
    {
        value = Math.Max(value, 0);
        return value < 10 ? "0" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
    }

    /// The whole calendar as a set-up at `now` leaves it, with the status line of its first tick
    /// (whose clock reads one tick later).
    public static CalendarState At(DateTime firstDay, DateTime now, string rewards)
    {
        var claimed = new bool[Days];
        var available = new bool[Days];
        ReadClaimed(rewards, claimed);
        int wholeDays = WholeDays(firstDay, now);
        for (int i = 0; i < Days; i++)
            available[i] = IsDue(i, wholeDays);
        bool left = AnyLeft(available, claimed);
        int next = NextRewardDay(claimed, 0);
        bool lastClaimed = claimed[Days - 1];
        (int h, int m, int s) = Remaining(now.AddSeconds(TickSeconds), firstDay, next);
        var due = new List<int>();
        var taken = new List<int>();
        for (int i = 0; i < Days; i++)
        {
            if (available[i])
                due.Add(i);
            if (claimed[i])
                taken.Add(i);
        }
        string? countdown = left || lastClaimed ? null : Countdown(h, m, s);
        return new CalendarState(due, taken, Status(left, lastClaimed, h, m, s), countdown);
    }
}

/// Due and claimed days by index, the status line's text, and the countdown when one is shown.
public sealed record CalendarState(IReadOnlyList<int> Due, IReadOnlyList<int> Claimed, string Status, string? Countdown);
