using Tumbledown.Engine.Ui;
using Tumbledown.Game.Tests.Menu;
using Tumbledown.Menu;
using Tumbledown.Menu.Rewards;
using Tumbledown.Services;

namespace Tumbledown.Game.Tests.Rewards;

/// What the calendar's tests read and press on the real menu.
internal static class CalendarMenu
{
    /// The start of every calendar here: 10:15 local time on a clock two hours east of UTC.
    public static readonly DateTimeOffset Start = new(2026, 3, 4, 8, 15, 0, TimeSpan.Zero);

    public static string Status(this MenuFixture menu) => menu.Get<TextLabel>("Reward Panel/Reward Time Left").Text;

    public static string BananaTotalShown(this MenuFixture menu) => menu.Get<TextLabel>("Banana Total/Count").Text;

    public static RewardPanel Calendar(this MenuFixture menu) => menu.Scene.FindComponent<RewardPanel>()!;

    public static InGameReviewService Reviews(this MenuFixture menu) => InGameReviewService.Of(menu.Runtime);

    /// Opens the calendar with the menu's button, unless it is open, and waits for its pop-in.
    public static void OpenCalendar(this MenuFixture menu)
    {
        if (menu.IsShown("Reward Panel"))
            return;
        menu.Click("Rewards Button");
        menu.Seconds(RewardsButton.OpenDelaySeconds + PopUpAnimation.TotalSeconds + 0.1);
    }

    /// The close button, then the pop-out and the frames in which a review request completes.
    public static void CloseCalendar(this MenuFixture menu)
    {
        menu.Click("Reward Panel/Close Button");
        menu.Seconds(PopUpAnimation.TotalSeconds + 0.1);
    }

    /// Claims one day and closes the prize pop-up.
    public static void Claim(this MenuFixture menu)
    {
        menu.Click("Reward Panel/Claim Button");
        menu.Frames(2);
        menu.Click("Prize Panel/OK Button");
        menu.Frames(1);
    }
}
