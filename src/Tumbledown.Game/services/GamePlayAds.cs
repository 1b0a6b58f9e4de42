using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Services;
using Tumbledown.Run.Screen;

namespace Tumbledown.Services;

/// The run scene's side of the ads: forwards application pauses (the window's focus, and the run's
/// own pause, which it watches) to the network.
public sealed class GamePlayAds : Behaviour, IUpdatable
{
    private IAdNetwork _ads = null!;
    private GamePlayController? _controller;
    private bool _runPaused;

    public override void Awake() => _ads = Runtime.Persistent.GetService<IAdNetwork>(static _ => new NoAdNetwork());

    public override void Start() => _controller = Scene.FindComponent<GamePlayController>();

    public void OnApplicationPause(bool paused) => _ads.OnApplicationPause(paused);

    public void Update()
    {
        bool paused = _controller is { IsPaused: true };
        if (paused == _runPaused)
            return;
        _runPaused = paused;
        OnApplicationPause(paused);
    }
}
