using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Scenery;

/// A layer that drifts up the world at its own rate while the camera descends, so that each layer
/// seems to pass at its own speed. Stops with the run and under time scale 0.
public abstract class DriftingLayerMovement : LayerMovement, IFixedUpdatable
{
    /// World units per fixed step, upwards.
    public abstract float Drift { get; }

    public void FixedUpdate()
    {
        temp = SceneObject.Position;
        if (player.IsGameOver() || Clock.TimeScale <= 0f)
            return;
        temp.Y += Drift;
        SceneObject.Position = temp;
    }
}
