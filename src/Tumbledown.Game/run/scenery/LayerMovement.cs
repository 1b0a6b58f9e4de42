using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Scenery;

/// What every scenery mover knows: the character's `Player`, whose game-over flag stops the drift.
public abstract class LayerMovement : Behaviour
{
    public Vector2 temp;
    public Player player = null!;
    public ActivePlayer activeP = null!;

    public override void Start()
    {
        activeP = Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>();
        player = activeP.getActivePlayer().GetRequiredComponent<Player>();
    }
}
