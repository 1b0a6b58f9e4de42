/*
 * Puts together the menu's gift calendar and rating prompt and wires their clicks; the behaviour
 * itself lives in the components it attaches, such as RewardPanel and ReviewPrompt. Button has to
 * run first, because Build takes its result, finds the badge inside it by name and makes it the
 * calendar's opener. Build makes the panel, lets DayCard fill the grid, calls PrizePopUp and
 * RatingPrompt, and only then creates the calendar script, which takes references to the finished
 * pieces. The pop-ups start inactive, while the scripts driving them sit on separate controller
 * objects.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using Tumbledown.Menu.Rewards;
using Tumbledown.Services;
using static Tumbledown.Scenes.UiParts;
using static Tumbledown.Scenes.UiPalette;

namespace Tumbledown.Scenes;

/// What the menu needs of the calendar and the rating prompt: their keys.
public sealed record MenuRewards(RewardPanel Calendar, ReviewPrompt Review, SceneObject ClaimButton, SceneObject PrizeOkButton, SceneObject RateButton, SceneObject NotNowButton);

/// The seven-day calendar of the main menu: the gift button under the banana total (with a mark
/// while a day waits), the calendar panel with its seven day cards, status line, claim button and
/// help page, the prize pop-up with its sparks, and the rating prompt asked for when the calendar
/// closes. Canvas units, y up.
public static class MenuRewardsBuilder
{
    private static readonly Vector2 PanelSize = new(960f, 1500f);
    /// <summary>
    /// Follows from the card grid: three columns span 2 * 270 + 220 = 760, and three rows span 2 *
    /// 295 + 260 = 850, which leaves 50 spare at the bottom. Change it together with the card size
    /// or spacing.
    /// </summary>
    private static readonly Vector2 DaysSize = new(760f, 900f);
    private static readonly Vector2 DaysAnchor = new(0f, 0.47f);
    private static readonly Vector2 CardSize = new(220f, 260f);

    /// Canvas units between card centres, across and down; the seventh card sits alone in the middle.
    private const float CardSpacingX = 270f;
    private const float CardSpacingY = 295f;
    /// <summary>
    /// DayCard puts the last day in column 1, which is the middle only while there are three
    /// columns.
    /// </summary>
    private const int Columns = 3;

    private static readonly Vector2 ClaimSize = new(440f, 140f);
    private const float ClaimY = 130f;

    // Left of the play button, in the open sky clear of the title and the vines.
    private static readonly Vector2 ButtonSize = new(170f);
    private static readonly Vector2 ButtonPosition = new(-340f, 1080f);

    private static readonly Vector2 PrizeSize = new(720f, 800f);
    private const int SparkCount = 12;
    private const float SparkSize = 70f;

    private static readonly Vector2 PromptSize = new(860f, 700f);
    private const float StarSize = 120f;
    private const float StarSpacing = 140f;

    /// <summary>
    /// An empty string keeps a blank line between paragraphs. The seven days and the 100 bananas
    /// are plain text here, so a change to RewardCalendar's constants has to be repeated by hand.
    /// </summary>
    private static readonly string[] HelpLines =
    [
        "A gift waits for you every day",
        "for seven days: 100 bananas each.",
        "",
        "A new day opens every 24 hours",
        "after your first visit.",
        "Missed a day? It stays ready:",
        "claim them one after another.",
        "",
        "Bananas unlock new heroes.",
    ];

    /// The gifts button of the menu screen, with its mark; built with the screen's other buttons, so
    /// that every pop-up covers it.
    public static SceneObject Button(Scene scene, GameArt art, SceneObject canvas)
    {
        SceneObject button = AnimatedButton(scene, art, canvas, "Rewards Button", "ui/gift", Bottom, ButtonPosition, ButtonSize);
        // Hangs from the canvas, not from the button, so hiding the button alone would leave the
        // caption standing. Its centre is at y = 1080 - (85 + 36) = 959.
        Lettering(scene, canvas, "Rewards Button Caption", "Gifts", Bottom, ButtonPosition - new Vector2(0f, ButtonSize.Y / 2f + 36f), new Vector2(260f, 60f), 42f);
        // Build finds this object by the name "Mark", so the two strings must stay the same.
        SceneObject mark = Place(scene, "Mark", button, new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(64f));
        // The badge overlaps the button's corner; without RaycastTarget off it could take the
        // clicks meant for the button.
        mark.AddComponent(new Image(art["ui/badge"]) { RaycastTarget = false });
        mark.SetActive(false);
        return button;
    }

    /// Builds the calendar behind `button`, its prize pop-up and the rating prompt; `total` is the
    /// menu's banana display, refreshed when the calendar closes.
    public static MenuRewards Build(Scene scene, GameArt art, SceneObject canvas, ScorePanel total, SceneObject button)
    {
        // Requires a button made by Button above. The ! only quiets the compiler: with no such
        // child, the calendar script would be handed null as its mark.
        SceneObject mark = button.FindChild("Mark")!;

        // Made before the panel, so that the panel is drawn over the dimming layer and not under
        // it.
        SceneObject backdrop = Backdrop(scene, canvas, "Reward Backdrop");
        SceneObject panel = PopUp(scene, art, canvas, "Reward Panel", PanelSize, Vector2.Zero);
        Title(scene, panel, "Daily gifts", PanelSize.X - 2f * (CornerInset + CornerButtonSize), 76f);
        SceneObject help = ImageButton(scene, art, panel, "Help Button", "ui/help", new Vector2(0f, 1f), new Vector2(CornerInset, -CornerInset), new Vector2(CornerButtonSize));
        SceneObject close = ImageButton(scene, art, panel, "Close Button", "ui/close", new Vector2(1f, 1f), new Vector2(-CornerInset, -CornerInset), new Vector2(CornerButtonSize));
        TextLabel status = Text(scene, panel, "Reward Time Left", "", Top, new Vector2(0f, -245f), new Vector2(PanelSize.X - 100f, 80f), 58f, Outline);

        SceneObject days = Place(scene, "Days", panel, DaysAnchor, ListView.ContainerPosition, DaysSize, pivot: new Vector2(0f, 0.5f));
        // The index is the day counted from 0, and the calendar script receives the array in this
        // order.
        var items = new SceneObject[RewardCalendar.Days];
        for (int i = 0; i < items.Length; i++)
            items[i] = DayCard(scene, art, days, i);

        // Starts hidden, so until the calendar script shows it, the focus scope below falls back
        // to the close button.
        SceneObject claim = WideButton(scene, art, panel, "Claim Button", "Claim", Bottom, new Vector2(0f, ClaimY), ClaimSize);
        claim.SetActive(false);

        // Created after the day cards and the claim button, so the help text lies over them when
        // the page is shown.
        SceneObject page = Place(scene, "Help Page", panel, Centre, new Vector2(0f, -80f), new Vector2(PanelSize.X - 120f, 900f));
        Lines(scene, page, "Help", HelpLines, -450f, PanelSize.X - 140f, 50f, 80f);
        page.SetActive(false);

        panel.AddComponent(new AnimateRewardPanel { container = days });
        panel.AddComponent(new ScoreRefreshOnClose { scorePanel = total });
        panel.SetActive(false);

        (SceneObject prizeBackdrop, SceneObject prize, SceneObject prizeOk) = PrizePopUp(scene, art, canvas);
        (ReviewPrompt review, SceneObject rate, SceneObject notNow) = RatingPrompt(scene, art, canvas);

        // The script gets an object of its own because the panel starts inactive, and a component
        // on it would share that state.
        SceneObject controller = scene.CreateObject("Rewards Controller");
        var inAppReview = controller.AddComponent(new InAppReview());
        // The panel must already carry a SoundSource here, as GetRequiredComponent looks it up
        // while the initializer runs. The status line is passed as its scene object, not as the
        // label.
        var calendar = controller.AddComponent(new RewardPanel
        {
            rewardItems = items,
            rewardPanel = panel,
            bgImage = backdrop,
            smallPricePanel = prize,
            bgImageSmallPanel = prizeBackdrop,
            audioSource = panel.GetRequiredComponent<SoundSource>(),
            rewardTimeLeft = status.SceneObject,
            inAppReview = inAppReview,
            claimButton = claim,
            scrollArea = days,
            helpImage = page,
            rewardsMark = mark,
        });
        // The opener gets both the backdrop and the panel, as they are separate objects on the
        // canvas and have to be shown together.
        var opener = button.AddComponent(new RewardsButton { bgImage = backdrop, mainPanel = panel });
        Bind(button, opener.OnClick);
        Bind(claim, calendar.OnClaimClick);
        Bind(help, calendar.HelpClick);
        Bind(close, calendar.ExitButtonClick);
        Bind(prizeOk, calendar.OnSmallPanelCloseButtonClick);
        // Keys and pad: the claim first, the close button when there is nothing to claim; the back
        // key as the close buttons.
        panel.AddComponent(new FocusScope { DefaultControl = claim, DefaultControls = [close], BackControl = close });
        // Help and close are children of the panel, not of the page, so Include has to name them;
        // claim stays out of reach while the page is open. The back key presses help, which runs
        // HelpClick again.
        page.AddComponent(new FocusScope { DefaultControl = help, BackControl = help, Include = [help, close] });
        prize.AddComponent(new FocusScope { DefaultControl = prizeOk, BackControl = prizeOk });
        // Back counts as "Not now", so leaving by key runs OnNotNowClick and never rates.
        review.panel.AddComponent(new FocusScope { DefaultControl = rate, DefaultControls = [notNow], BackControl = notNow });
        return new MenuRewards(calendar, review, claim, prizeOk, rate, notNow);
    }

    // A claimed card beneath, and over it the day's item: the card, child 0 the day's label, 1 the
    // padlock of a day still waiting, 2 the prize, 3 the mark of a day that is due.
    private static SceneObject DayCard(Scene scene, GameArt art, SceneObject days, int day)
    {
        // Day index 6 gets column 1 instead of 6 % 3 = 0, which centres the lone last card.
        int column = day == RewardCalendar.Days - 1 ? 1 : day % Columns;
        // The division day / Columns is between integers and gives the row; it must come before
        // the multiplication by the spacing. Index 4 is column 1, row 1, so (110 + 270, -130 -
        // 295) = (380, -425).
        var at = new Vector2(CardSize.X / 2f + column * CardSpacingX, -CardSize.Y / 2f - day / Columns * CardSpacingY);
        string label = $"Day {(day + 1).ToString(CultureInfo.InvariantCulture)}";
        SceneObject slot = Place(scene, $"{label} Slot", days, new Vector2(0f, 1f), at, CardSize);
        slot.AddComponent(new Image(art["ui/calendar_day_claimed"]) { RaycastTarget = false });
        // The slot needs a label of its own, because the item's label disappears with the item.
        Lettering(scene, slot, "Label", label, Top, new Vector2(-6f, -40f), new Vector2(190f, 56f), 42f);

        SceneObject item = Place(scene, label, slot, Centre, Vector2.Zero, CardSize);
        item.AddComponent(new Image(art["ui/calendar_day"]) { RaycastTarget = false });
        // Creation order sets the child indices listed above, so a new child belongs after
        // "Ready"; one put in earlier would shift the rest.
        Lettering(scene, item, "Label", label, Top, new Vector2(-6f, -40f), new Vector2(190f, 56f), 42f);
        SceneObject waiting = Place(scene, "Waiting", item, Centre, new Vector2(66f, 30f), new Vector2(56f));
        waiting.AddComponent(new Image(art["ui/lock"]) { RaycastTarget = false });

        SceneObject prize = Place(scene, "Prize", item, Centre, new Vector2(-6f, -20f), new Vector2(200f, 180f));
        Place(scene, "Banana", prize, Centre, new Vector2(0f, 14f), new Vector2(96f))
            .AddComponent(new Image(art["pickups/banana"]) { RaycastTarget = false });
        Text(scene, prize, "Amount", RewardCalendar.BananasPerDay.ToString(CultureInfo.InvariantCulture), Bottom, new Vector2(0f, 20f), new Vector2(180f, 56f), 44f, Outline);

        SceneObject ready = Place(scene, "Ready", item, new Vector2(1f, 1f), new Vector2(-22f, -20f), new Vector2(64f));
        ready.AddComponent(new Image(art["ui/badge"]) { RaycastTarget = false });
        // A fresh card thus shows the padlock and no due mark until the calendar script sets its
        // state.
        ready.SetActive(false);
        return item;
    }

    private static (SceneObject Backdrop, SceneObject Prize, SceneObject Ok) PrizePopUp(Scene scene, GameArt art, SceneObject canvas)
    {
        SceneObject backdrop = Backdrop(scene, canvas, "Prize Backdrop");
        SceneObject prize = PopUp(scene, art, canvas, "Prize Panel", PrizeSize, Vector2.Zero);
        Title(scene, prize, "Your daily gift!", PrizeSize.X - 80f, 70f);
        // Shared by the sparks and the bananas, so the burst stays centred on the picture. The
        // bananas are created later and cover the sparks at rest.
        var burstAt = new Vector2(0f, -330f);
        SceneObject fireworks = Place(scene, "Fireworks", prize, Top, burstAt, new Vector2(220f));
        for (int s = 0; s < SparkCount; s++)
        {
            Place(scene, $"Spark {s + 1}", fireworks, Centre, Vector2.Zero, new Vector2(SparkSize))
                .AddComponent(new Image(art["fx/firework"]) { RaycastTarget = false });
        }
        // Added once the sparks are its children. A spark centred 190 units out reaches 190 + 35 =
        // 225, inside the box's half width of 360.
        fireworks.AddComponent(new FireworksBurst { radius = 190f });
        Place(scene, "Banana", prize, Top, burstAt, new Vector2(200f))
            .AddComponent(new Image(art["pickups/bananas"]) { RaycastTarget = false });
        // Reads the same constant as the day cards, so the amount announced matches the amount on
        // the card.
        Text(scene, prize, "Amount", $"+{RewardCalendar.BananasPerDay.ToString(CultureInfo.InvariantCulture)} bananas", Top, new Vector2(0f, -530f), new Vector2(PrizeSize.X - 80f, 80f), 60f, Outline);
        SceneObject ok = WideButton(scene, art, prize, "OK Button", "OK", Bottom, new Vector2(0f, 120f), new Vector2(360f, 130f));
        prize.SetActive(false);
        return (backdrop, prize, ok);
    }

    private static (ReviewPrompt Prompt, SceneObject Rate, SceneObject NotNow) RatingPrompt(Scene scene, GameArt art, SceneObject canvas)
    {
        SceneObject backdrop = Backdrop(scene, canvas, "Rating Backdrop");
        SceneObject box = PopUp(scene, art, canvas, "Rating Prompt", PromptSize, Vector2.Zero);
        Title(scene, box, "Enjoying Tumbledown?", PromptSize.X - 80f, 68f);
        Text(scene, box, "Line", "Click the stars to rate the game.", Top, new Vector2(0f, -220f), new Vector2(PromptSize.X - 80f, 60f), BodyFont, Border);
        var stars = new SceneObject[ReviewPrompt.StarCount];
        for (int i = 0; i < stars.Length; i++)
        {
            // Centres the row for any count: five stars would stand at -280, -140, 0, 140 and 280,
            // four at -210, -70, 70 and 210.
            float x = (i - (stars.Length - 1) / 2f) * StarSpacing;
            stars[i] = ImageButton(scene, art, box, $"Star {i + 1}", "ui/rating_star", Top, new Vector2(x, -360f), new Vector2(StarSize));
        }
        // Centres at 200 either side with a width of 340 leave a gap of 60 between the two buttons
        // and 60 to each edge of the box.
        SceneObject notNow = WideButton(scene, art, box, "Not Now Button", "Not now", Bottom, new Vector2(-200f, 120f), new Vector2(340f, 130f), 50f);
        SceneObject rate = WideButton(scene, art, box, "Rate Button", "Rate", Bottom, new Vector2(200f, 120f), new Vector2(340f, 130f), 50f);
        box.SetActive(false);

        SceneObject controller = scene.CreateObject("Rating Controller");
        var prompt = controller.AddComponent(new ReviewPrompt { panel = box, backdrop = backdrop, stars = stars, rateButton = rate });
        // A second loop, because the handlers need the prompt and the prompt needs the finished
        // star array.
        for (int i = 0; i < stars.Length; i++)
        {
            // Each handler needs its own copy: a for loop has one shared variable, so capturing i
            // would make every star report stars.Length.
            int index = i;
            Bind(stars[i], () => prompt.OnStarClick(index));
        }
        Bind(rate, prompt.OnRateClick);
        Bind(notNow, prompt.OnNotNowClick);
        return (prompt, rate, notNow);
    }
}
