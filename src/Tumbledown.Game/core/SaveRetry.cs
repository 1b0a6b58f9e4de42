using Tumbledown.Engine;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Core;

/// Tries again, every few seconds of the game's real time, to save a result the store could not
/// take: across scene loads, until it is saved (the session tries a last time at close).
internal sealed class SaveRetry(GamePreferences preferences) : IFrameSystem
{
    /// Seconds of real time between two tries.
    public const double RetrySeconds = 2.0;

    private double? _nextTry;

    public void FrameUpdate(GameRuntime runtime)
    {
        if (!preferences.IsSavePending)
        {
            _nextTry = null;
            return;
        }
        double now = runtime.Clock.RealTime;
        _nextTry ??= now + RetrySeconds;
        if (now < _nextTry)
            return;
        _nextTry = now + RetrySeconds;
        preferences.RetrySave();
    }
}
