using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Run;

/// A trigger above the view: switches off the platforms, scenery, pickups and snail that leave it,
/// so that the spawner and the scenery can use them again. The character and enemies pass.
public sealed class ObjectsCollector : Behaviour, ITriggerEnterHandler
{
    // The scenery layers' tags, far to near.
    public const string FarScenery = "BG_0";
    public const string MiddleScenery = "BG_1";
    public const string NearScenery = "BG_2";
    public const string ForegroundScenery = "FG";

    public void OnTriggerEnter(BoxCollider other)
    {
        SceneObject target = other.SceneObject;
        switch (target.Tag)
        {
            case Tags.Platform or FarScenery or MiddleScenery or NearScenery or ForegroundScenery
                or Tags.Life or Tags.Banana or Tags.Bananas or Tags.Snail:
                target.SetActive(false);
                break;
        }
    }
}
