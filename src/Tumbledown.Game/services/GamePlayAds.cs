using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Services;

namespace Tumbledown.Services;

/// The run scene's side of the ads: forwards the application's pause and resume (the window's
/// focus) to the network. The run's own pause is not the application's: a run left from its pause
/// panel would never take it back, and the next video would stand still behind a scene that is gone.
public sealed class GamePlayAds : Behaviour
{
    private IAdNetwork _ads = null!;

    public override void Awake() => _ads = Runtime.Persistent.GetService<IAdNetwork>(static _ => new NoAdNetwork());

    public void OnApplicationPause(bool paused) => _ads.OnApplicationPause(paused);
}
