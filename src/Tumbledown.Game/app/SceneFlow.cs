using Tumbledown.Engine;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.App;

/// The one fader of a game, kept with the objects that live across scene loads, and the way every
/// behaviour asks for a scene change. Behaviours find it once when they wake.
public sealed class SceneFlow
{
    private readonly GameRuntime _runtime;

    private SceneFlow(GameRuntime runtime) => _runtime = runtime;

    /// The fader that started first in this game; null until one has.
    public Fader? instance { get; private set; }

    public static SceneFlow Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Persistent.GetService(_ => new SceneFlow(runtime));
    }

    /// Fades to the named scene. Without a live fader (a scene built without one) the scene is
    /// loaded at once, so no way out of a screen is ever a dead end.
    public void LoadLevel(string level)
    {
        if (instance is { } fader && !fader.SceneObject.IsDestroyed)
        {
            fader.LoadLevel(level);
            return;
        }
        Log.Warn($"no fader to load '{level}': loading it without a fade");
        _runtime.LoadScene(level);
    }

    /// Called by a fader when it starts: true when it becomes the one, false when another is alive.
    internal bool Claim(Fader fader)
    {
        if (instance is { } live && live != fader && !live.SceneObject.IsDestroyed)
            return false;
        instance = fader;
        return true;
    }
}
