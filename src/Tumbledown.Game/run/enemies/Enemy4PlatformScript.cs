using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Run.Enemies;

/// The walker's platform detector: remembers the platform it touched last and whether that one
/// moves sideways. It holds none until its first contact.
public sealed class Enemy4PlatformScript : Behaviour, ITriggerEnterHandler
{
    public SceneObject? platform;
    public bool moves;

    public void OnTriggerEnter(BoxCollider other)
    {
        SceneObject touched = other.SceneObject;
        if (touched.Tag != Tags.Platform)
            return;
        platform = touched;
        moves = touched.GetComponent<MovePlatformLeftRight>() is not null;
    }

    public SceneObject? GetPlatform() => platform;

    public bool GetTypePlatform() => moves;
}
