using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Run.Screen;

// The video buttons of the game-over panel: a press asks the ad network for a rewarded video after
// 0.4 s; the network's reward notification stores the reward asked for and starts a new run with it.
public sealed partial class GamePlayController
{
    /// Seconds of scaled time between a video button's press and the request.
    public const float VideoRequestDelaySeconds = 0.4f;

    /// A video covers the screen: the run screen's keys wait.
    public bool IsVideoShowing => _ads.IsShowing;

    public void heartVideoReward() => StartRoutine(Coroutine4());

    public void timeVideoReward() => StartRoutine(Coroutine5());

    public void magnetVideoReward() => StartRoutine(Coroutine6());

    public void rayVideoReward() => StartRoutine(Coroutine7());

    private IEnumerator<Wait> Coroutine4() => RequestVideo(PreferenceKeys.HeartReward);

    private IEnumerator<Wait> Coroutine5() => RequestVideo(PreferenceKeys.TimeReward);

    private IEnumerator<Wait> Coroutine6() => RequestVideo(PreferenceKeys.MagnetReward);

    private IEnumerator<Wait> Coroutine7() => RequestVideo(PreferenceKeys.RayReward);

    // `wait` is shared: a press on any video button during another's 0.4 s is ignored.
    private IEnumerator<Wait> RequestVideo(string key)
    {
        if (wait)
            yield break;
        wait = true;
        yield return Wait.ForSeconds(VideoRequestDelaySeconds);
        rewardType = key;
        if (_ads.IsRewardedVideoAvailable())
            _ads.ShowRewardedVideo();
        wait = false;
    }

    private void RewardedVideoAdRewardedEvent(string placement)
    {
        switch (rewardType)
        {
            case PreferenceKeys.HeartReward:
                heartReward();
                break;
            case PreferenceKeys.TimeReward:
                timeReward();
                break;
            case PreferenceKeys.MagnetReward:
                magnetReward();
                break;
            case PreferenceKeys.RayReward:
                rayReward();
                break;
        }
    }

    private void heartReward() => Grant(PreferenceKeys.HeartReward, heartButtonReward, heartRewardOn);

    private void timeReward() => Grant(PreferenceKeys.TimeReward, timeButtonReward, timeRewardOn);

    private void magnetReward() => Grant(PreferenceKeys.MagnetReward, magnetButtonReward, magnetRewardOn);

    private void rayReward() => Grant(PreferenceKeys.RayReward, rayButtonReward, rayRewardOn);

    private void Grant(string key, SceneObject videoButton, SceneObject mark)
    {
        if (!_preferences.getRewards(key))
        {
            videoButton.SetActive(false);
            mark.SetActive(true);
            _preferences.saveRewards(key);
        }
        UnRegisterEvents();
        Leave(ObjectNames.GamePlayScene);
    }
}
