namespace Tumbledown.Engine.Services;

/// The rewarded-video ad network, as the game uses it. One per process: the session registers it on
/// the scene kept across loads (`runtime.Persistent.GetService<IAdNetwork>(...)`), and the behaviours
/// that show or set up ads find it there. Everything is called and raised on the main thread.
public interface IAdNetwork
{
    /// Starts the network with the game's application key; called once per process.
    void Init(string appKey);

    /// Whether the player consents to personalised ads; may come before or after `Init`, any number of times.
    void SetConsent(bool consent);

    /// The application went to the background (true) or came back (false).
    void OnApplicationPause(bool paused);

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    /// A video fills the screen (until the end of the frame it was closed in): the screen under it
    /// takes no keys meanwhile.
    bool IsShowing => false;

    /// The viewer of a rewarded video has earned its reward; carries the placement's description.
    event Action<string>? RewardedVideoAdRewarded;
}
