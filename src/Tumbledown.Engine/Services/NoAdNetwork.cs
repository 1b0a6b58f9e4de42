namespace Tumbledown.Engine.Services;

/// An ad network that never has a video: what a scene built on its own (with no session's network)
/// falls back to. Nothing is shown, so the reward notification is never raised.
public sealed class NoAdNetwork : IAdNetwork
{
    public bool Initialised { get; private set; }

    public bool Consent { get; private set; }

    public void Init(string appKey)
    {
        ArgumentNullException.ThrowIfNull(appKey);
        Initialised = true;
    }

    public void SetConsent(bool consent) => Consent = consent;

    public void OnApplicationPause(bool paused) { }

    public bool IsRewardedVideoAvailable() => false;

    public void ShowRewardedVideo() { }

    // Never raised: subscribing is allowed and costs nothing.
    public event Action<string>? RewardedVideoAdRewarded
    {
        add { }
        remove { }
    }
}
