namespace Tumbledown.Run.Enemies;

/// A kind let into play, and the seconds of scaled time since the rotation started.
public readonly record struct EnemyEntry(int Kind, double Second);
