using Tumbledown.Engine.Services;

namespace Tumbledown.Game.Tests.Services;

/// An ad network driven by the test: it has a video when `Available` says so, counts what it is
/// asked, and raises the reward notification on `Reward`.
internal sealed class ScriptedAdNetwork : IAdNetwork
{
    private readonly List<Action<string>> _handlers = [];

    public bool Available { get; set; } = true;

    public int Inits { get; private set; }

    public int Shows { get; private set; }

    public List<bool> ConsentCalls { get; } = [];

    public List<bool> Pauses { get; } = [];

    public int Subscribers => _handlers.Count;

    public void Init(string appKey) => Inits++;

    public void SetConsent(bool consent) => ConsentCalls.Add(consent);

    public void OnApplicationPause(bool paused) => Pauses.Add(paused);

    public bool IsRewardedVideoAvailable() => Available;

    public void ShowRewardedVideo() => Shows++;

    public void Reward()
    {
        foreach (Action<string> handler in _handlers.ToArray())
            handler("test placement");
    }

    public event Action<string>? RewardedVideoAdRewarded
    {
        add => _handlers.Add(value!);
        remove => _handlers.Remove(value!);
    }
}
