namespace Tumbledown.Run.Scenery;

/// The far layer stays where it is in the world: the camera's descent alone moves it on screen.
public sealed class Background_0_Movement : LayerMovement
{
}
