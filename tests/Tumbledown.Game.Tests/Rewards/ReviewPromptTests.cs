/*
 * Drives the real menu through repeated launches to check when closing the calendar leads to a
 * rating prompt. Launch opens a menu on the test's folder and collects the decisions its review
 * service announces, while CloseOnce plays a whole launch with one opening, one closing and an
 * optional answer. The folder and the manual clock outlive each menu, which is how a later launch
 * sees what an earlier one stored. The first launch in a folder never asks, so most scenarios
 * spend it with LaunchAndQuit before they begin.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Storage;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Game.Tests.Menu;
using Tumbledown.Services;

namespace Tumbledown.Game.Tests.Rewards;

/// The rating prompt asked for at every close of the calendar, and the service's once-a-week and
/// never-after-rating rules, kept in the store across launches.
public sealed class ReviewPromptTests : IDisposable
{
    private const string Prompt = "Rating Prompt";
    /// <summary>
    /// The form the opener must receive: compared with the configured text, scheme and host are in
    /// lower case and the space is escaped.
    /// </summary>
    private const string ReviewAddress = "https://example.org/Tumbledown%20Review";

    /// <summary>
    /// xUnit builds a new instance for each test case, so launches share this folder within a case
    /// but not between cases.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbledown-tests-").FullName;
    private readonly ManualClock _clock = new(CalendarMenu.Start);
    private readonly RecordingLinkOpener _opener = new();

    public void Dispose()
    {
        // Pooled connections can keep the database file open after a store is disposed, which
        // would make the delete fail on Windows.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void the_first_launch_never_asks_however_often_the_calendar_closes()
    {
        using MenuFixture menu = Launch(out List<ReviewDecision> decisions);
        for (int close = 0; close < 3; close++)
        {
            menu.OpenCalendar();
            menu.CloseCalendar();
            menu.Frames(2);
        }

        // Zero requests means the service was not even consulted, rather than consulted and
        // refusing.
        Assert.Equal(0, menu.Reviews().Requests);
        Assert.Empty(decisions);
        Assert.False(menu.IsShown(Prompt));
    }

    [Fact]
    public void from_the_second_launch_every_close_requests_a_review_completed_in_a_later_frame()
    {
        LaunchAndQuit();
        using MenuFixture menu = Launch(out List<ReviewDecision> decisions);
        menu.OpenCalendar();
        // Clicked directly because CloseCalendar also waits out the pop-out, which would run past
        // the frame checked here.
        menu.Click("Reward Panel/Close Button");
        // After 20 frames the request is counted but undecided; the next frame brings the
        // decision. Changing the pop-out's length or the completion delay moves this boundary.
        menu.Frames(20);
        Assert.Equal(1, menu.Reviews().Requests);
        Assert.Empty(decisions);
        menu.Frames(1);
        Assert.Equal([ReviewDecision.Shown], decisions);
        Assert.True(menu.IsShown(Prompt));

        menu.Click("Rating Prompt/Not Now Button");
        menu.Seconds(0.5);
        Assert.False(menu.IsShown(Prompt));
        for (int close = 0; close < 2; close++)
        {
            menu.OpenCalendar();
            menu.CloseCalendar();
            menu.Frames(2);
        }

        // Requests counts refused ones too: one prompt shown and two turned away make three.
        Assert.Equal(3, menu.Reviews().Requests);
        Assert.Equal([ReviewDecision.Shown, ReviewDecision.AskedRecently, ReviewDecision.AskedRecently], decisions);
        Assert.False(menu.IsShown(Prompt));
    }

    [Fact]
    public void two_closings_in_one_frame_make_two_managers_and_two_requests_that_each_complete()
    {
        LaunchAndQuit();
        using MenuFixture menu = Launch(out List<ReviewDecision> decisions);
        InAppReview review = menu.Scene.FindComponent<InAppReview>()!;

        // No frame runs between the two calls, so the second starts while the first is still
        // pending.
        review.LaunchInAppReview();
        IReviewManager? first = review.reviewManager;
        review.LaunchInAppReview();
        Assert.NotSame(first, review.reviewManager);
        Assert.Equal(2, menu.Reviews().Requests);
        menu.Frames(2);

        // The first request's showing is already on record when the second is decided, hence the
        // refusal.
        Assert.Equal([ReviewDecision.Shown, ReviewDecision.AskedRecently], decisions);
    }

    [Fact]
    public void across_launches_the_prompt_shows_at_most_once_a_week_and_never_after_a_rating()
    {
        File.WriteAllText(Path.Combine(_folder, SettingsFile.FileName), "{\"review_url\": \"HTTPS://Example.org/Tumbledown Review\"}");
        LaunchAndQuit();

        Assert.Equal([ReviewDecision.Shown], CloseOnce(answer: "Not Now"));
        // Six days after the showing is too early. One more day makes exactly seven, which is
        // enough, and also proves that the refused request did not restart the week.
        _clock.UtcNow += TimeSpan.FromDays(6);
        Assert.Equal([ReviewDecision.AskedRecently], CloseOnce(answer: null));
        _clock.UtcNow += TimeSpan.FromDays(1);
        Assert.Equal([ReviewDecision.Shown], CloseOnce(answer: "Rate", stars: 4));
        Assert.Equal([ReviewAddress], _opener.Opened);
        // Sixty days is well past the week, so only the rating can explain this refusal.
        _clock.UtcNow += TimeSpan.FromDays(60);
        Assert.Equal([ReviewDecision.AlreadyRated], CloseOnce(answer: null));

        using (PreferenceStore store = PreferenceStore.Open(_folder))
            Assert.Equal(4, store.GetInt(ReviewState.StarsKey, 0));
        Assert.Single(_opener.Opened);
    }

    [Fact]
    public void rate_waits_for_a_star_and_escape_answers_not_now()
    {
        LaunchAndQuit();
        using MenuFixture menu = Launch(out _);
        menu.OpenCalendar();
        menu.CloseCalendar();
        menu.Frames(2);
        Assert.True(menu.IsShown(Prompt));
        // The rate button stays hidden until a star is picked.
        Assert.False(menu.IsShown("Rating Prompt/Rate Button"));

        menu.Click("Rating Prompt/Star 2");
        Assert.True(menu.IsShown("Rating Prompt/Rate Button"));
        menu.PressKey(Keys.Escape);
        menu.Seconds(0.5);

        // Escape closes only the rating prompt: the menu's exit prompt must not open on the same
        // key, and the two stars picked but not sent must not be stored.
        Assert.False(menu.IsShown(Prompt));
        Assert.False(menu.IsShown("Exit Prompt"));
        Assert.Empty(_opener.Opened);
        Assert.Equal(0, new ReviewState(menu.Session.Store).Stars);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ftp://example.org/review")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("example.org/review")]
    public void a_rating_without_an_http_address_keeps_the_stars_and_opens_nothing(string reviewUrl)
    {
        // The value goes into the JSON unescaped, so a new row must not contain quotes or
        // backslashes.
        File.WriteAllText(Path.Combine(_folder, SettingsFile.FileName), $"{{\"review_url\": \"{reviewUrl}\"}}");
        LaunchAndQuit();

        CloseOnce(answer: "Rate", stars: 5);

        Assert.Empty(_opener.Opened);
        using PreferenceStore store = PreferenceStore.Open(_folder);
        // The stars are stored even though no page could be opened.
        Assert.Equal(5, store.GetInt(ReviewState.StarsKey, 0));
    }

    /// <summary>
    /// Hours are relative to now, and null means never shown. Exactly -168 hours allows the prompt,
    /// while 0.01 hours (36 seconds) less refuses it. A showing 5 hours in the future, as after a
    /// clock set back, counts as recent. Any rating wins over the elapsed time.
    /// </summary>
    [Theory]
    [InlineData(0, null, ReviewDecision.Shown)]
    [InlineData(0, -7 * 24.0, ReviewDecision.Shown)]
    [InlineData(0, -7 * 24.0 + 0.01, ReviewDecision.AskedRecently)]
    [InlineData(0, 5.0, ReviewDecision.AskedRecently)]
    [InlineData(1, null, ReviewDecision.AlreadyRated)]
    [InlineData(5, -400 * 24.0, ReviewDecision.AlreadyRated)]
    public void the_rules(int stars, double? lastShownHoursAgo, ReviewDecision decision)
    {
        DateTimeOffset now = CalendarMenu.Start;
        DateTimeOffset? lastShown = lastShownHoursAgo is double hours ? now.AddHours(hours) : null;
        Assert.Equal(decision, ReviewPolicy.Decide(stars, lastShown, now));
    }

    private void LaunchAndQuit()
    {
        using (Launch(out _))
        {
        }
    }

    /// <summary>
    /// The caller disposes the menu, which ends the launch. The list is live: it is empty at first
    /// and grows as later frames complete requests.
    /// </summary>
    private MenuFixture Launch(out List<ReviewDecision> decisions)
    {
        var menu = new MenuFixture(folder: _folder, clock: _clock, links: _opener);
        var seen = new List<ReviewDecision>();
        menu.Reviews().Decided += seen.Add;
        decisions = seen;
        return menu;
    }

    // One launch: the calendar opened and closed once, the prompt answered if it shows.
    private List<ReviewDecision> CloseOnce(string? answer, int stars = 0)
    {
        using MenuFixture menu = Launch(out List<ReviewDecision> decisions);
        menu.OpenCalendar();
        menu.CloseCalendar();
        menu.Frames(2);
        // A null answer is also a claim that the prompt did not show, so callers pass it for
        // refused requests.
        Assert.Equal(answer is not null, menu.IsShown(Prompt));
        // Stars come first, since the rate button cannot be clicked before one is chosen.
        if (stars > 0)
            menu.Click($"Rating Prompt/Star {stars}");
        if (answer is not null)
        {
            menu.Click($"Rating Prompt/{answer} Button");
            menu.Seconds(0.5);
        }
        return decisions;
    }
}
