using Tumbledown.Engine.Objects;

namespace Tumbledown.Autopilot;

internal enum PickupKind
{
    Banana,
    Bunch,
    Heart,
}

/// The run as read at the start of a frame: the view, the character, the platforms in play, the
/// pickups waiting on them, the snail and the enemies' hurting boxes.
internal sealed class RunView
{
    public const int PickupCapacity = 24; // at most 32: a plan keeps the pickups taken as a bit mask

    public float CameraY;

    /// World units per fixed step, from the view's last move.
    public float CameraSpeed;

    public DropState Character;

    /// The hearts the player holds: a hit at one ends the run.
    public int Lives;

    public readonly Platforms Platforms = new();
    public readonly SceneObject?[] PlatformObjects = new SceneObject?[Platforms.Capacity];

    // Waiting pickups: their trigger's centre and half width.
    public readonly float[] PickupX = new float[PickupCapacity];
    public readonly float[] PickupY = new float[PickupCapacity];
    public readonly float[] PickupHalfWidth = new float[PickupCapacity];
    public readonly PickupKind[] PickupKinds = new PickupKind[PickupCapacity];
    public int PickupCount;

    public bool SnailLive;

    /// The enemies' hurting boxes in play (none while nothing can hurt the character).
    public readonly Hazards Hazards = new();

    /// Whether the set of platforms, pickups and hazards in play changed since the last read.
    public bool InPlayChanged;

    /// The snail's trigger centre.
    public float SnailX;
    public float SnailY;

    public int IndexOf(SceneObject? platform)
    {
        for (int i = 0; i < Platforms.Count; i++)
        {
            if (PlatformObjects[i] == platform)
                return i;
        }
        return -1;
    }
}
