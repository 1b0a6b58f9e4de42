using Tumbledown.Engine;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Services;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Services;

/// The game's own rewarded-video network. It never touches the network: a "video" is a clip of the
/// game's art that the game itself draws over everything. A video is ready `LoadSeconds` of real
/// time after `Init` and again after each show; while the application is paused nothing loads and
/// the clip stands still. Closing the clip after its end raises the reward notification, on the
/// main thread (the close is a click or a key). A malformed key is named once and no video is ever ready.
public sealed class LocalAdNetwork : IAdNetwork, IFrameSystem
{
    /// Seconds of real time from the start, or from the last show, until a video is ready.
    public const float LoadSeconds = 1f;

    /// The placement the notification names; the game does not read it.
    public const string Placement = "rewarded_video";

    private readonly GameRuntime _runtime;
    private readonly Func<RewardedClip> _makeClip;
    private readonly Action _clipClosed;
    private RewardedClip? _clip;
    private float _loadingLeft = -1f;
    private bool _ready;
    private bool _paused;
    private long _closedOnFrame = -1;

    public LocalAdNetwork(GameRuntime runtime, Func<RewardedClip> makeClip)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(makeClip);
        _runtime = runtime;
        _makeClip = makeClip;
        _clipClosed = OnClipClosed;
        runtime.AddFrameSystem(this);
    }

    public bool Initialised { get; private set; }

    /// Set by `Init` when the key was malformed: the network then never has a video.
    public bool KeyRefused { get; private set; }

    public bool Consent { get; private set; }

    public bool Paused => _paused;

    /// The clip, once a video has been shown.
    public RewardedClip? Clip => _clip;

    public event Action<string>? RewardedVideoAdRewarded;

    public void Init(string appKey)
    {
        if (Initialised)
        {
            Log.Warn("ads: the network was already started; a second start is ignored");
            return;
        }
        Initialised = true;
        if (!AppKey.IsWellFormed(appKey))
        {
            KeyRefused = true;
            Log.Warn($"ads: application key {StoredText.Quote(appKey ?? "")} is not {AppKey.Length} lowercase hexadecimal characters; no videos this session");
            return;
        }
        _loadingLeft = LoadSeconds;
        Log.Info("ads: the local network started (no network access; videos are drawn by the game)");
    }

    public void SetConsent(bool consent) => Consent = consent;

    public void OnApplicationPause(bool paused)
    {
        _paused = paused;
        if (_clip is not null)
            _clip.Paused = paused;
    }

    public bool IsRewardedVideoAvailable() => _ready && !IsShowing;

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
            return;
        _ready = false;
        _clip ??= _makeClip();
        _clip.Paused = _paused;
        _clip.Play(Consent, _clipClosed);
    }

    public bool IsShowing => (_clip is { IsPlaying: true }) || _closedOnFrame == _runtime.Clock.FrameCount;

    public void FrameUpdate(GameRuntime runtime)
    {
        if (_paused || _loadingLeft < 0f)
            return;
        _loadingLeft -= runtime.Clock.RealDeltaTime;
        if (_loadingLeft > 0f)
            return;
        _loadingLeft = -1f;
        _ready = true;
    }

    private void OnClipClosed()
    {
        _closedOnFrame = _runtime.Clock.FrameCount;
        _loadingLeft = LoadSeconds;
        RewardedVideoAdRewarded?.Invoke(Placement);
    }
}
