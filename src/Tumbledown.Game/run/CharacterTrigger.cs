/*
 * Routes trigger contacts to the character in play. Start finds its Player through the
 * ActivePlayer container, and OnTriggerEnter picks one Player method by the touched object's tag.
 * The body and foot triggers inherit this unchanged and report to the same Player, which decides
 * what a contact costs or gives.
 */
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Run;

/// One of the character's two trigger areas: turns contacts with tagged objects into calls on the
/// selected character's `Player`. Other tags are ignored.
public abstract class CharacterTrigger : Behaviour, ITriggerEnterHandler
{
    public Player player = null!;

    public override void Start()
    {
        SceneObject container = Scene.FindWithTag(Tags.ActivePlayer)!;
        player = container.GetRequiredComponent<ActivePlayer>().getActivePlayer().GetRequiredComponent<Player>();
    }

    public void OnTriggerEnter(BoxCollider other)
    {
        switch (other.SceneObject.Tag)
        {
            case Tags.Bounds:
                player.boundsCollision();
                break;
            case Tags.Enemy or Tags.Enemy3Left or Tags.Enemy3Right:
                player.enemyCollision();
                break;
            // Pickups pass their collider along because Player disables it and then flies its
            // object to the display.
            case Tags.Banana:
                player.bananaCollision(other);
                break;
            case Tags.Bananas:
                player.bananasCollision(other);
                break;
            case Tags.Life:
                player.lifeCollision(other);
                break;
            case Tags.Snail:
                player.snailCollision();
                break;
        }
    }
}
