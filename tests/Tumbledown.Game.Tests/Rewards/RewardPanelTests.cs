/*
 * Drives the reward calendar through the real menu: opening by itself, claiming, counting down,
 * help, keys and the stored start date. A test usually makes a ManualClock and hands MenuFixture a
 * callback that writes the stored state and moves the clock, so the menu is set up on a past the
 * test has chosen. It then lets seconds pass, clicks or presses keys, and checks both what is
 * shown and what the preferences hold. The order inside the callback matters, because the start
 * must be stored before the clock is moved away from it.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Core;
using Tumbledown.Engine.Ui;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Game.Tests.Menu;
using Tumbledown.Menu;
using Tumbledown.Menu.Rewards;
using GameSounds = Tumbledown.Sounds.GameSounds;

namespace Tumbledown.Game.Tests.Rewards;

/// The calendar on the real menu, on a clock that moves only when told.
public sealed class RewardPanelTests
{
    private const string Panel = "Reward Panel";

    [Fact]
    public void a_new_player_sees_the_calendar_open_after_a_second_and_claims_100_bananas_shown_at_once()
    {
        // Nothing is stored beforehand, so the set-up itself must write the first day and find day
        // 0 due.
        var clock = new ManualClock(CalendarMenu.Start);
        using var menu = new MenuFixture(clock: clock);

        Assert.NotNull(menu.Preferences.getFirstDay());
        Assert.True(menu.IsShown("Rewards Button/Mark"));
        // The two waits bracket the opening delay: still closed at 0.9 s, open at 1.1 s.
        menu.Seconds(0.9);
        Assert.False(menu.IsShown(Panel));
        menu.Seconds(0.2);
        Assert.True(menu.IsShown(Panel));
        menu.Seconds(1);
        Assert.Equal(RewardCalendar.ReadyText, menu.Status());
        // Object names count days from 1 and the calendar counts from 0, so "Day 1" here is day 0
        // in the claimed text and in rewardAvailable.
        Assert.True(menu.IsShown("Reward Panel/Days/Day 1 Slot/Day 1/Ready"));
        Assert.False(menu.IsShown("Reward Panel/Days/Day 2 Slot/Day 2/Ready"));

        menu.Click("Reward Panel/Claim Button");
        Assert.Equal(100, menu.Preferences.GetTotalScore());
        // One digit for each of the seven days, day 0 first, with 1 for claimed.
        Assert.Equal("1000000", menu.Session.Store.GetString(PreferenceKeys.RewardsString, ""));
        Assert.False(menu.IsShown("Reward Panel/Claim Button"));
        Assert.False(menu.IsShown("Reward Panel/Days/Day 1 Slot/Day 1"));
        Assert.False(menu.IsShown("Rewards Button/Mark"));
        menu.Frames(1);
        Assert.True(menu.IsShown("Prize Panel"));
        Assert.Equal(1, menu.Sound.Count(GameSounds.Fireworks));
        Assert.Equal(1, menu.Sound.Count(GameSounds.UnlockSound));
        Assert.Equal("100", menu.BananaTotalShown()); // at once, behind the prize pop-up

        menu.Click("Prize Panel/OK Button");
        menu.CloseCalendar();
        Assert.False(menu.IsShown(Panel));
        Assert.False(menu.IsShown("Reward Backdrop"));
        Assert.Equal("100", menu.BananaTotalShown());
    }

    /// <summary>
    /// Day 0 is claimed beforehand, so three days away leaves days 1 to 3, three presses worth 300.
    /// Ten days away is capped at the last day, 6, and leaves six presses.
    /// </summary>
    [Theory]
    [InlineData(3, "1111000", 3)]
    [InlineData(10, "1111111", 6)]
    public void days_missed_pile_up_and_each_press_claims_the_lowest_one(int daysAway, string claimedAfter, int presses)
    {
        var clock = new ManualClock(CalendarMenu.Start);
        using var menu = new MenuFixture(session =>
        {
            MenuFixture.GiftClaimedToday(session);
            // The extra hour keeps the moment clear of the exact 24-hour mark.
            clock.UtcNow += TimeSpan.FromDays(daysAway) + TimeSpan.FromHours(1);
        }, clock: clock);
        menu.Seconds(1.5);
        Assert.True(menu.IsShown(Panel));
        // rewardAvailable means due, not unclaimed: day 0 stays true although its gift is taken.
        // For 3 days away the first four flags are checked, for 10 all seven.
        Assert.All(menu.Calendar().rewardAvailable.Take(Math.Min(daysAway, 6) + 1), Assert.True);

        for (int press = 1; press <= presses; press++)
        {
            Assert.True(menu.IsShown("Reward Panel/Claim Button"), $"claim button before press {press}");
            menu.Claim();
            // The total is exactly 100 per press, so a press pays for one day only, and the day
            // claimed in the callback added nothing to it.
            Assert.Equal(100 * press, menu.Preferences.GetTotalScore());
        }

        Assert.False(menu.IsShown("Reward Panel/Claim Button"));
        Assert.Equal(claimedAfter, menu.Preferences.recoverRewards());
        // A press with nothing left does nothing.
        menu.Calendar().OnClaimClick();
        Assert.Equal(100 * presses, menu.Preferences.GetTotalScore());
    }

    [Fact]
    public void a_spent_calendar_never_opens_by_itself_and_reads_no_reward_available_at_every_tick()
    {
        var clock = new ManualClock(CalendarMenu.Start);
        using var menu = new MenuFixture(session =>
        {
            MenuFixture.GiftClaimedToday(session);
            // Starts at 1 because GiftClaimedToday has already marked day 0.
            for (int day = 1; day < RewardCalendar.Days; day++)
                session.Preferences.updateRewards(day);
            clock.UtcNow += TimeSpan.FromDays(40);
        }, clock: clock);
        menu.Seconds(2);
        Assert.False(menu.IsShown(Panel));
        Assert.False(menu.IsShown("Rewards Button/Mark"));

        menu.OpenCalendar();
        // Several ticks, since a later one could replace the text with a countdown to a day that
        // does not exist.
        for (int tick = 0; tick < 3; tick++)
        {
            menu.Seconds(1);
            Assert.Equal(RewardCalendar.NoRewardText, menu.Status());
            Assert.False(menu.IsShown("Reward Panel/Claim Button"));
        }
    }

    /// <summary>
    /// Whole days are cut towards zero: 23 h back is day 0, still due, and 25 h back is day -1,
    /// before the first gift.
    /// </summary>
    [Theory]
    [InlineData(23, true)]
    [InlineData(25, false)]
    public void a_clock_set_back_less_than_a_day_leaves_day_0_due_and_further_none(int hoursBack, bool due)
    {
        var clock = new ManualClock(CalendarMenu.Start);
        using var menu = new MenuFixture(session =>
        {
            // Stores the start without claiming, so only the clock decides whether day 0 can be
            // had.
            session.Preferences.firstDay();
            clock.UtcNow -= TimeSpan.FromHours(hoursBack);
        }, clock: clock);
        menu.Seconds(1.5);

        Assert.Equal(due, menu.IsShown(Panel));
        Assert.Equal(due, menu.Calendar().rewardAvailable[0]);
        Assert.Equal(due, menu.Calendar().atLeastOneRewardAvailable);
    }

    [Fact]
    public void the_open_panel_counts_down_in_two_digits_and_the_next_day_turns_green_when_it_falls_due()
    {
        var clock = new ManualClock(CalendarMenu.Start);
        using var menu = new MenuFixture(session =>
        {
            MenuFixture.GiftClaimedToday(session);
            clock.UtcNow += TimeSpan.FromDays(1) - TimeSpan.FromSeconds(10);
        }, clock: clock);
        menu.Click("Rewards Button");

        // Ticks each second from the set-up; the countdown's own clock reads one second on.
        menu.Seconds(1.5);
        // The last tick came 1 s in, with 9 s left, and reading one second on gives 8. Three
        // seconds later the tick at 4 s has 6 s left and shows 5.
        Assert.Equal("Next gift in 00:00:08", menu.Status());
        menu.Seconds(3);
        Assert.Equal("Next gift in 00:00:05", menu.Status());
        Assert.False(menu.IsShown("Reward Panel/Claim Button"));

        // Now 9.5 s in: the tick at 9 s, read one second on, lands on the 24-hour mark, so the
        // button and the tint are there already. The ready text is looked for only after one more
        // tick.
        menu.Seconds(5);
        Assert.True(menu.IsShown("Reward Panel/Claim Button"));
        Assert.Equal(RewardPanel.DueTint, menu.Get<Image>("Reward Panel/Days/Day 2 Slot/Day 2").Color);
        menu.Seconds(1);
        Assert.Equal(RewardCalendar.ReadyText, menu.Status());

        menu.Claim();
        Assert.Equal("1100000", menu.Preferences.recoverRewards());
        Assert.Equal(100, menu.Preferences.GetTotalScore());
    }

    [Fact]
    public void the_gifts_button_takes_presses_on_the_menu_and_every_pop_up_covers_it()
    {
        // With today's gift taken the calendar does not open by itself and cover the button under
        // test.
        using var menu = new MenuFixture(MenuFixture.GiftClaimedToday);
        SceneObject gifts = menu.Find("Rewards Button");
        Assert.True(UiLayout.TryGetTransform(gifts, out UiTransform placed));
        // The layout gives canvas units while Hit takes a screen pixel, so the centre is converted
        // first.
        Vector2 pixel = CanvasMetrics.Of(menu.Runtime.Screen).ToPixel(placed.CanvasRect.Center);
        Assert.Same(gifts, menu.Session.Ui.Hit(pixel));

        menu.OpenLevels();
        SceneObject? hit = menu.Session.Ui.Hit(pixel);
        // Something else must catch the press. A null hit would mean that nothing covers the spot,
        // and a child of the button, such as its mark, would still belong to it.
        Assert.True(hit is not null && hit != gifts && hit.Parent != gifts, hit?.Name);
    }

    [Fact]
    public void help_swaps_the_days_for_the_help_page_and_closing_puts_them_back()
    {
        var clock = new ManualClock(CalendarMenu.Start);
        using var menu = new MenuFixture(clock: clock);
        menu.Seconds(1.5);
        menu.Click("Reward Panel/Help Button");
        Assert.True(menu.IsShown("Reward Panel/Help Page"));
        Assert.False(menu.IsShown("Reward Panel/Days"));
        Assert.False(menu.IsShown("Reward Panel/Claim Button"));

        // Closed with help still on; the checks after reopening show that the state is reset and
        // not just hidden.
        menu.CloseCalendar();
        menu.OpenCalendar();
        Assert.False(menu.Calendar().helpOn);
        Assert.True(menu.IsShown("Reward Panel/Days"));
        Assert.True(menu.IsShown("Reward Panel/Claim Button"));
    }

    [Fact]
    public void enter_claims_and_closes_the_prize_and_escape_closes_the_calendar_without_the_exit_prompt()
    {
        var clock = new ManualClock(CalendarMenu.Start);
        using var menu = new MenuFixture(clock: clock);
        menu.Seconds(1.5);

        menu.PressKey(Keys.Enter);
        Assert.Equal(100, menu.Preferences.GetTotalScore());
        menu.Frames(1);
        Assert.True(menu.IsShown("Prize Panel"));
        menu.PressKey(Keys.Enter);
        Assert.False(menu.IsShown("Prize Panel"));
        // Nothing left to claim: Enter on the calendar does nothing.
        menu.PressKey(Keys.Enter);
        Assert.Equal(100, menu.Preferences.GetTotalScore());

        // The second key comes before the closing animation has been given time to end, and must
        // not fall through to the menu's exit prompt. The Escape after the wait shows that the
        // prompt does open once the calendar is gone.
        menu.PressKey(Keys.Escape);
        menu.PressKey(Keys.Back);
        menu.Seconds(PopUpAnimation.TotalSeconds + 0.1);
        Assert.False(menu.IsShown(Panel));
        Assert.False(menu.IsShown("Exit Prompt"));

        menu.PressKey(Keys.Escape);
        Assert.True(menu.IsShown("Exit Prompt"));
    }

    [Fact]
    public void reopened_by_keys_with_nothing_to_claim_the_calendar_focuses_its_close_and_labels_its_countdown()
    {
        var clock = new ManualClock(CalendarMenu.Start);
        using var menu = new MenuFixture(MenuFixture.GiftClaimedToday, clock: clock);
        menu.Seconds(1.5);
        Assert.False(menu.IsShown(Panel));

        menu.PressKey(Keys.Down); // keys in use: the ring shows
        menu.OpenCalendar();
        menu.Seconds(1);

        // With no claim button shown, focus goes to the close button, so the Enter below closes
        // the calendar.
        Assert.Equal("Close Button", menu.Session.Focus.Focused?.Name);
        Assert.True(menu.Session.Focus.RingShown);
        Assert.StartsWith(RewardCalendar.CountdownLabel, menu.Status());
        menu.PressKey(Keys.Enter);
        menu.Seconds(PopUpAnimation.TotalSeconds + 0.1);
        Assert.False(menu.IsShown(Panel));
    }

    /// <summary>
    /// Each row leaves at least one due day unclaimed, so the panel must open. Hours count, not
    /// dates: in the last row 5 January 15:00 to 9 January 12:00 is 3 days 21 hours, so day 4 is
    /// not yet due.
    /// </summary>
    [Theory]
    // 1 April under en-GB; read as 4 January, every day would be due at once.
    [InlineData("en-GB", "en-US", "2026-04-01T10:00:00", "2026-04-03T12:00:00", "1000000", new[] { 0, 1, 2 })]
    // 5 January; read as 1 May, no day would be due, not even the first, for four months.
    [InlineData("en-GB", "en-US", "2026-01-05T10:00:00", "2026-01-06T12:00:00", "0", new[] { 0, 1 })]
    [InlineData("fr-FR", "", "2026-01-05T10:00:00", "2026-01-05T12:00:00", "0", new[] { 0 })]
    [InlineData("de-DE", "ja-JP", "2026-03-13T09:00:00", "2026-03-15T10:00:00", "1100000", new[] { 0, 1, 2 })]
    [InlineData("ja-JP", "de-DE", "2026-01-05T15:00:00", "2026-01-07T16:00:00", "1000000", new[] { 0, 1, 2 })]
    [InlineData("en-US", "en-GB", "2026-01-05T15:00:00", "2026-01-09T12:00:00", "1100000", new[] { 0, 1, 2, 3 })]
    public void a_start_written_under_one_regional_setting_reads_under_another_and_is_stored_again_in_the_fixed_form(
        string writtenUnder, string readUnder, string written, string now, string rewards, int[] due)
    {
        DateTime start = DateTime.ParseExact(written, "s", CultureInfo.InvariantCulture);
        DateTimeFormatInfo format = CultureInfo.GetCultureInfo(writtenUnder).DateTimeFormat;
        // ParseExact with "s" gives a DateTime of unspecified kind, which may take any offset; one
        // marked as UTC would make this constructor throw.
        var clock = new ManualClock(new DateTimeOffset(DateTime.ParseExact(now, "s", CultureInfo.InvariantCulture), TimeSpan.FromHours(2)));
        // Must come before the menu, whose set-up reads the stored text under the current culture.
        // The text itself is written with an explicit format, so this scope does not alter it.
        using var culture = new CultureScope(readUnder);
        using var menu = new MenuFixture(session =>
        {
            session.Store.SetString(PreferenceKeys.FirstDay, start.ToString(FirstDayText.Pattern(format), format));
            session.Store.SetString(PreferenceKeys.RewardsString, rewards);
        }, clock: clock);
        menu.Seconds(1.5);

        Assert.Equal(start, menu.Calendar().firstDay);
        Assert.Equal(due, Enumerable.Range(0, RewardCalendar.Days).Where(day => menu.Calendar().rewardAvailable[day]));
        Assert.Equal(written, menu.Preferences.getFirstDay());
        Assert.True(menu.IsShown(Panel));
    }

    /// <summary>
    /// The count starts again at the current moment but the claimed days are kept, so day 0 is due
    /// and already taken, and a claim adds nothing.
    /// </summary>
    [Fact]
    public void a_start_nothing_reads_restarts_the_count_in_the_fixed_form_and_pays_nothing_twice()
    {
        var clock = new ManualClock(CalendarMenu.Start);
        using var menu = new MenuFixture(session =>
        {
            session.Store.SetString(PreferenceKeys.FirstDay, "sometime in spring");
            session.Store.SetString(PreferenceKeys.RewardsString, "1000000");
        }, clock: clock);
        menu.Seconds(1.5);

        Assert.False(menu.IsShown(Panel));
        Assert.Equal("2026-03-04T10:15:00", menu.Preferences.getFirstDay());
        Assert.Equal("1000000", menu.Preferences.recoverRewards());
        menu.Calendar().OnClaimClick();
        Assert.Equal(0, menu.Preferences.GetTotalScore());

        menu.OpenCalendar();
        menu.Seconds(1);
        // The tick 3 s after the restart reads 4 s in, and 24:00:00 less 4 s is 23:59:56. Opening
        // the calendar uses up part of that time.
        Assert.Equal("Next gift in 23:59:56", menu.Status());
    }
}
