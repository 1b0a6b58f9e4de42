namespace Tumbledown.Engine.Physics;

/// How a body moves: by forces and contacts, by its velocity alone, or only when game code moves it.
public enum BodyType
{
    Dynamic,
    Kinematic,
    Static,
}
