using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Physics;

/// An object's transform as the physics world last saw it. A later difference means game code moved
/// the object (or its parent moved it), and the body must be teleported to follow.
internal struct TransformStamp
{
    private int _version;
    private Vector2 _position;
    private float _rotation;
    private bool _taken;

    public static TransformStamp Of(SceneObject obj) => new()
    {
        _version = obj.TransformVersion,
        _position = obj.Position,
        _rotation = obj.Rotation,
        _taken = true,
    };

    /// Reads the object's world position (metres) and rotation (degrees) and says whether they
    /// changed since the stamp was taken.
    public readonly bool HasMoved(SceneObject obj, out Vector2 position, out float rotation)
    {
        position = obj.Position;
        rotation = obj.Rotation;
        return !_taken || obj.TransformVersion != _version || position != _position || rotation != _rotation;
    }
}
