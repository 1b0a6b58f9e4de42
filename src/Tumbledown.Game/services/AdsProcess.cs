using Tumbledown.Engine;

namespace Tumbledown.Services;

/// What the ads keep for the whole process: whether the network has been initialised. One per
/// session (a test game shares nothing with another), found with `Of`.
public sealed class AdsProcess
{
    public bool initAds;

    public static AdsProcess Of(GameRuntime runtime) => runtime.Persistent.GetService(static _ => new AdsProcess());
}
