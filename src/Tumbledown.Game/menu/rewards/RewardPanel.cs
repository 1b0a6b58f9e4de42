using System.Globalization;
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Tweens;
using Tumbledown.Engine.Ui;
using Tumbledown.Services;
using Tumbledown.Sounds;

namespace Tumbledown.Menu.Rewards;

/// The seven-day calendar's logic. It sits on an object of the menu that is active while the menu is
/// shown, apart from the visible panel, and sets the calendar up from the clock and the stored days
/// each time that object is activated. Day items: the image on the item's own object, child 1 the
/// "waiting" look, child 3 the "ready" look.
public sealed class RewardPanel : Behaviour
{
    /// Seconds of scaled time from the set-up to the panel opening by itself.
    public const float ShowDelaySeconds = 1f;

    /// Seconds of scaled time between two ticks of the countdown.
    public const float TickSeconds = RewardCalendar.TickSeconds;

    public const int WaitingChild = 1;
    public const int ReadyChild = 3;

    /// A day that falls due while the panel is open.
    public static readonly Color DueTint = new(0f, 1f, 0f, 1f);

    public int maxDaysRewards = RewardCalendar.Days;

    internal SceneObject[] rewardItems = [];

    public bool[] rewardAvailable = [];

    public bool[] rewardClaimed = [];

    public bool atLeastOneRewardAvailable;

    internal SceneObject rewardPanel = null!;

    internal SceneObject bgImage = null!;

    internal SceneObject smallPricePanel = null!;

    internal SceneObject bgImageSmallPanel = null!;

    /// A page the gifts wait behind: open when they are due to show (the menu back from watching a
    /// run reopens the records), they show once it closes.
    internal SceneObject? waitsBehind;

    internal SoundSource audioSource = null!;

    internal SceneObject rewardTimeLeft = null!;

    public DateTime firstDay;

    public DateTime nowTime;

    public TimeSpan timeSpan;

    public int hours;

    public int minutes;

    public int seconds;

    public int nextRewardDay;

    public bool rewardsLeft;

    public bool recheck = true;

    internal InAppReview inAppReview = null!;

    public TweenHandle sequence2;

    public float prevScale = 1f;

    internal SceneObject claimButton = null!;

    internal SceneObject scrollArea = null!;

    internal SceneObject helpImage = null!;

    public bool helpOn;

    /// The menu's rewards button carries this mark while a day waits to be claimed.
    internal SceneObject rewardsMark = null!;

    private GamePreferences _preferences = null!;
    private TextLabel _status = null!;
    private readonly Action _closed;

    // True from a press on the exit button until the pop-out has ended: a second press starts nothing.
    private bool _closing;

    public RewardPanel() => _closed = Closed;

    public override void Awake()
    {
        _preferences = GamePreferences.Of(Runtime);
        _status = rewardTimeLeft.GetRequiredComponent<TextLabel>();
    }

    /// The set-up, at every activation.
    public override void OnEnable()
    {
        rewardClaimed = new bool[maxDaysRewards];
        rewardAvailable = new bool[maxDaysRewards];
        _preferences.firstDay();
        _preferences.saveMaxDaysReward(maxDaysRewards);
        nowTime = Runtime.TimeProvider.GetLocalNow().DateTime;
        firstDay = ReadFirstDay();
        atLeastOneRewardAvailable = false;
        claimButton.SetActive(false);

        updateRewards();
        CheckRewardsLeft();

        int wholeDays = RewardCalendar.WholeDays(firstDay, nowTime);
        for (int i = 0; i < maxDaysRewards; i++)
        {
            if (!RewardCalendar.IsDue(i, wholeDays))
                continue;
            SceneObject item = rewardItems[i];
            item.GetChild(WaitingChild).SetActive(false);
            item.GetChild(ReadyChild).SetActive(true);
            rewardAvailable[i] = true;
            if (rewardClaimed[i])
            {
                item.SetActive(false);
            }
            else
            {
                atLeastOneRewardAvailable = true;
                claimButton.SetActive(true);
            }
        }
        ShowMark();

        bool left = CheckRewardsLeft();
        // What the first tick will read, so the panel never opens on an empty status line.
        (int h, int m, int sec) = RewardCalendar.Remaining(nowTime.AddSeconds(RewardCalendar.TickSeconds), firstDay, nextRewardDay);
        _status.Text = RewardCalendar.Status(left, rewardClaimed[maxDaysRewards - 1], h, m, sec);
        // Back from a demo the player already saw it open (its mark still says a gift is due).
        if (left && !Run.Replay.RunStarts.Of(Runtime).Demo)
            StartRoutine(ShowCanvas());
        StartRoutine(TickTock());
    }

    /// Loads the claimed days from the store and hides the items of claimed days.
    public void updateRewards()
    {
        string stored = _preferences.recoverRewards();
        // A longer stored text is never cut, and its extra days are no days of this calendar.
        int days = Math.Min(stored.Length, maxDaysRewards);
        for (int k = 0; k < days; k++)
        {
            rewardClaimed[k] = stored[k] == '1';
            if (rewardClaimed[k] && rewardItems[k].ActiveSelf)
                rewardItems[k].SetActive(false);
        }
    }

    public bool CheckRewardsLeft()
    {
        if (RewardCalendar.AnyLeft(rewardAvailable, rewardClaimed))
        {
            rewardsLeft = true;
            return true;
        }
        nextRewardDay = RewardCalendar.NextRewardDay(rewardClaimed, nextRewardDay);
        rewardsLeft = false;
        return false;
    }

    /// Bound to the claim button: one day per press, the lowest due one, 100 bananas.
    public void OnClaimClick()
    {
        if (!atLeastOneRewardAvailable)
            return;
        StartRoutine(ShowSmallPriceCanvas());
        updateRewards();
        int day = RewardCalendar.FirstClaimable(rewardAvailable, rewardClaimed);
        if (day >= 0)
        {
            _preferences.ClaimReward(day, RewardCalendar.BananasPerDay);
        }
        updateRewards();
        if (!CheckRewardsLeft())
        {
            atLeastOneRewardAvailable = false;
            claimButton.SetActive(false);
        }
        ShowMark();
    }

    /// Bound to the prize pop-up's close button.
    public void OnSmallPanelCloseButtonClick()
    {
        MenuSounds.Click(audioSource);
        bgImageSmallPanel.SetActive(false);
        smallPricePanel.SetActive(false);
    }

    /// Bound to the help button: the help page in place of the days, and back.
    public void HelpClick()
    {
        MenuSounds.Click(audioSource);
        if (helpOn)
        {
            helpImage.SetActive(false);
            scrollArea.SetActive(true);
            if (atLeastOneRewardAvailable)
                claimButton.SetActive(true);
        }
        else
        {
            claimButton.SetActive(false);
            scrollArea.SetActive(false);
            helpImage.SetActive(true);
        }
        helpOn = !helpOn;
    }

    /// Bound to the panel's close button: pops the panel out, then asks for the review prompt.
    public void ExitButtonClick()
    {
        if (_closing)
            return;
        _closing = true;
        MenuSounds.Click(audioSource);
        sequence2 = PopUpAnimation.PopOut(prevScale, rewardPanel, _closed);
    }

    /// The next day falls due while the panel is open: its item turns green.
    public void ActivateNextReward()
    {
        claimButton.SetActive(false);
        int day = Array.IndexOf(rewardAvailable, false);
        if (day < 0)
            return;
        rewardItems[day].GetRequiredComponent<Image>().Color = DueTint;
        rewardAvailable[day] = true;
        if (!rewardClaimed[day])
        {
            atLeastOneRewardAvailable = true;
            claimButton.SetActive(true);
        }
        CheckRewardsLeft();
        ShowMark();
    }

    private IEnumerator<Wait> ShowCanvas()
    {
        yield return Wait.ForSeconds(ShowDelaySeconds);
        while (waitsBehind is { ActiveSelf: true })
            yield return Wait.NextFrame;
        bgImage.SetActive(true);
        rewardPanel.SetActive(true);
    }

    // Its own clock, set once from the device clock and moved one second per tick.
    private IEnumerator<Wait> TickTock()
    {
        DateTime clock = Runtime.TimeProvider.GetLocalNow().DateTime;
        while (true)
        {
            clock = clock.AddSeconds(RewardCalendar.TickSeconds);
            if (rewardPanel.ActiveInHierarchy)
                Tick(clock);
            yield return Wait.ForSeconds(TickSeconds);
        }
    }

    private void Tick(DateTime clock)
    {
        timeSpan = clock - firstDay.AddDays(nextRewardDay);
        (hours, minutes, seconds) = RewardCalendar.Remaining(clock, firstDay, nextRewardDay);
        bool lastClaimed = rewardClaimed[maxDaysRewards - 1];
        string status = RewardCalendar.Status(rewardsLeft, lastClaimed, hours, minutes, seconds);
        if (_status.Text != status)
            _status.Text = status;
        if (rewardsLeft || lastClaimed)
            return;
        if (hours <= 0 && minutes <= 0 && seconds <= 0 && recheck)
        {
            recheck = false;
            ActivateNextReward();
        }
    }

    private IEnumerator<Wait> ShowSmallPriceCanvas()
    {
        yield return Wait.NextFrame;
        bgImageSmallPanel.SetActive(true);
        smallPricePanel.SetActive(true);
        audioSource.PlayOneShot(GameSounds.Fireworks, MenuSounds.Volume);
        audioSource.PlayOneShot(GameSounds.UnlockSound, MenuSounds.Volume);
    }

    private void Closed()
    {
        if (helpOn)
        {
            helpOn = false;
            helpImage.SetActive(false);
            scrollArea.SetActive(true);
            if (atLeastOneRewardAvailable)
                claimButton.SetActive(true);
        }
        bgImage.SetActive(false);
        rewardPanel.SetActive(false);
        _closing = false;
        inAppReview.LaunchInAppReview();
    }

    private void ShowMark() => rewardsMark.SetActive(atLeastOneRewardAvailable);

    // The stored start; one in an older regional form is stored again in the fixed form once a
    // possible reading is taken, so it never reads differently later. A text nothing reads starts
    // the count again from now, keeping the claimed days, so no day is ever paid twice.
    private DateTime ReadFirstDay()
    {
        string? text = _preferences.getFirstDay();
        CultureInfo culture = CultureInfo.CurrentCulture;
        TimeZoneInfo zone = Runtime.TimeProvider.LocalTimeZone;
        int lastClaimed = RewardCalendar.LastClaimed(_preferences.recoverRewards());
        FirstDayReading reading = FirstDayText.StartAt(text, culture, zone, nowTime, lastClaimed);
        switch (reading.Form)
        {
            case FirstDayForm.Fixed or FirstDayForm.RoundTrip:
                return reading.Value;
            case FirstDayForm.Regional:
                if (reading.Possible)
                {
                    _preferences.rewriteFirstDay(reading.Value);
                    Log.Info($"reward calendar: the stored start {StoredText.Quote(text ?? "")} read as {GamePreferences.FirstDayTextOf(reading.Value)} (the latest possible of {reading.Readings} readings), stored so");
                }
                return reading.Value;
        }
        Log.Warn($"reward calendar: the stored start {StoredText.Quote(text ?? "")} cannot be read under {CultureName(culture)}; counting again from now, keeping the claimed days");
        _preferences.restartFirstDay();
        FirstDayReading written = FirstDayText.Read(_preferences.getFirstDay(), culture, zone, nowTime, lastClaimed);
        return written.Form == FirstDayForm.Fixed ? written.Value : reading.Value;
    }

    private static string CultureName(CultureInfo culture) => culture.Name.Length == 0 ? "the invariant culture" : culture.Name;
}
