namespace Tumbledown.Run.Scenery;

/// The middle jungle: the slowest drift.
public sealed class Background_2_Movement : DriftingLayerMovement
{
    /// World units per fixed step.
    public const float Rate = 0.004f;

    public override float Drift => Rate;
}
