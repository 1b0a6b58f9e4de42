namespace Tumbledown.Run.Scenery;

/// The near jungle.
public sealed class Background_1_Movement : DriftingLayerMovement
{
    /// World units per fixed step.
    public const float Rate = 0.008f;

    public override float Drift => Rate;
}
