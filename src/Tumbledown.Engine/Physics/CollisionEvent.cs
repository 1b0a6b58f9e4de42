namespace Tumbledown.Engine.Physics;

/// A contact that began or ended between two solid colliders, told to `Self`'s object.
internal readonly record struct CollisionEvent(BoxCollider Self, BoxCollider Other, bool Began);
