using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Enemies;

/// Kind 5: crosses the view from side to side at a height tied to the camera's, facing the way it
/// flies (its art faces left). Each pass starts just beyond one side, ends beyond the other, and
/// the next comes back the other way at a new random height. Told to leave, it finishes its pass.
public sealed class Enemy5Script : EnemyBehaviour, IFixedUpdatable
{
    /// World units per fixed step.
    public const float Speed = 0.04f;

    /// World x where a pass starts (either side) and beyond which it ends.
    public const float StartX = 4f;
    public const float EndX = 5f;

    /// Whole world units from the camera's centre of a pass: −2 up to 2.
    public const int MinHeight = -2;
    public const int MaxHeightExcluded = 3;

    public const float TimeSlow = 0.5f;

    public bool stop;
    public bool left = true;
    public Vector2 vector1;
    public Vector2 vector2;
    public Vector2 vector3;
    public float positionYOffset;

    public override float SlowValue => TimeSlow;

    public void FixedUpdate()
    {
        if (Paused)
            return;
        vector2 = SceneObject.LocalPosition;
        vector2.X += left ? -Speed * slowMulti : Speed * slowMulti;
        vector2.Y = CameraPosition.Y + positionYOffset;
        SceneObject.LocalPosition = vector2;

        if (vector2.X < -EndX)
        {
            left = false;
            EndPass();
        }
        else if (vector2.X > EndX)
        {
            left = true;
            EndPass();
        }

        if (player.IsGameOver())
            StopSound();
    }

    private void EndPass()
    {
        if (stop)
            SceneObject.SetActive(false);
        else
            ResetPosition();
    }

    public void ResetPosition()
    {
        slowMulti = EntrySlowMulti;
        vector1 = new Vector2(left ? StartX : -StartX, CameraPosition.Y);
        SceneObject.LocalPosition = vector1;
        vector3 = new Vector2(left ? 1f : -1f, SceneObject.LocalScale.Y);
        SceneObject.LocalScale = vector3;
        positionYOffset = Runtime.Random.Range(MinHeight, MaxHeightExcluded);
    }

    public override void SetEnable(bool value)
    {
        if (value)
        {
            ResetPosition();
            stop = false;
        }
        else
        {
            stop = true;
        }
    }
}
