namespace Tumbledown.Run.Scenery;

/// The leaves at the sides: the fastest drift.
public sealed class ForeGroundMovement : DriftingLayerMovement
{
    /// World units per fixed step.
    public const float Rate = 0.015f;

    public override float Drift => Rate;
}
