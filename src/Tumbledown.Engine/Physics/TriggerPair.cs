namespace Tumbledown.Engine.Physics;

/// An overlap that began this step, with the registration ids the two colliders had then: a side
/// switched off (or off and on again) before it is told is not told.
internal readonly record struct TriggerPair(BoxCollider Trigger, int TriggerId, BoxCollider Other, int OtherId);
