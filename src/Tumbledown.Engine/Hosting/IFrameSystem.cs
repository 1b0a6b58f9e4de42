namespace Tumbledown.Engine.Hosting;

/// An engine part with per-frame work after the behaviours' Update (animation, particles, sound).
public interface IFrameSystem
{
    void FrameUpdate(GameRuntime runtime);
}
