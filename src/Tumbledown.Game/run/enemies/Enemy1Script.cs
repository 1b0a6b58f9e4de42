using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Enemies;

/// Kind 1: drops from above the view at a random x and tilt, faster than the view can descend, and
/// drops in again from the top each time it has fallen out below, until it is told to leave; then
/// it falls out once more and switches itself off. Its sound plays while it is near the view.
public sealed class Enemy1Script : EnemyBehaviour, IFixedUpdatable
{
    /// World units per fixed step.
    public const float FallSpeed = 0.08f;

    /// World units above the camera's centre where it enters, and below it where it has left.
    public const float EntryHeight = 7f;

    public const float ExitDepth = 7f;

    /// World x range of an entry, and its tilt in whole degrees: −50 up to 49.
    public const float EntryHalfWidth = 3f;

    public const int MinTilt = -50;
    public const int MaxTiltExcluded = 50;

    public const float TimeSlow = 0.7f;

    public bool stop;
    public Vector2 tempVector;
    public Vector3 tempVector3;

    public override float SlowValue => TimeSlow;

    public override void Awake()
    {
        base.Awake();
        tempVector = Vector2.Zero;
        tempVector3 = Vector3.Zero;
    }

    public void FixedUpdate()
    {
        if (Paused)
            return;
        tempVector = SceneObject.Position;
        tempVector.Y -= FallSpeed * slowMulti;
        SceneObject.Position = tempVector;

        if (tempVector.Y < CameraPosition.Y - ExitDepth)
        {
            if (stop)
            {
                SceneObject.SetActive(false);
                return;
            }
            resetPosition();
        }
        SoundWhileNear(SceneObject.Position.Y);
    }

    public void resetPosition()
    {
        slowMulti = EntrySlowMulti;
        tempVector = new Vector2(Runtime.Random.Range(-EntryHalfWidth, EntryHalfWidth), CameraPosition.Y + EntryHeight);
        SceneObject.Position = tempVector;
        tempVector3.Z = Runtime.Random.Range(MinTilt, MaxTiltExcluded);
        SceneObject.LocalRotation = tempVector3.Z;
    }

    public override void SetEnable(bool value)
    {
        if (value)
        {
            resetPosition();
            stop = false;
        }
        else
        {
            stop = true;
        }
    }
}
