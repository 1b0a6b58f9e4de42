using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Run.Enemies;

/// Kind 4: a walker that stands on the platform its detector touched last and patrols it, 0.8 to the
/// left of where it was put and 0.2 to the right (its art faces left). The platform carries it out
/// of the top of the view; then it moves to the detector's latest platform, never onto one that
/// moves sideways: while the latest one moves, or while the detector has touched none yet, the
/// placement waits and is tried again every second. Told to leave, it switches off once it is above
/// the view. It starts and stops its own sound.
public sealed class Enemy4Script : EnemyBehaviour, IFixedUpdatable
{
    /// World units per fixed step.
    public const float PatrolSpeed = 0.008f;

    /// World units: the patrol's reach either side of where it was put, its height above the
    /// platform's centre, and the height above the camera's centre where it has left the view.
    public const float PatrolLeft = 0.8f;
    public const float PatrolRight = 0.2f;
    public const float StandHeight = 1.1f;
    public const float ExitHeight = 6f;

    /// Seconds of scaled time between placement attempts.
    public const float RetrySeconds = 1f;

    public const float TimeSlow = 0f;

    public bool stop;
    public bool left;
    public bool moves;
    public bool reseting;
    public Vector2 vector;
    public Vector2 vector2;
    public Vector2 tempScale;
    public Vector2 originalScale;
    public Enemy4PlatformScript platformScript = null!;
    public float origin;
    public SceneObject? platform;

    public override float SlowValue => TimeSlow;

    public override void Awake()
    {
        base.Awake();
        platformScript = Scene.FindWithTag(Tags.Enemy4Platform)!.GetRequiredComponent<Enemy4PlatformScript>();
        originalScale = SceneObject.LocalScale;
    }

    public void FixedUpdate()
    {
        if (Paused)
            return;
        if (SceneObject.Position.Y > CameraPosition.Y + ExitHeight)
        {
            if (stop)
            {
                SceneObject.SetActive(false);
                return;
            }
            if (!reseting)
                resetPosition();
        }

        float s = PatrolSpeed * slowMulti;
        vector2 = SceneObject.LocalPosition;
        tempScale = SceneObject.LocalScale;
        if (left)
        {
            vector2.X -= s;
            if (vector2.X < origin - PatrolLeft)
            {
                left = false;
                tempScale.X = -originalScale.X;
            }
        }
        else
        {
            vector2.X += s;
            if (vector2.X > origin + PatrolRight)
            {
                left = true;
                tempScale.X = originalScale.X;
            }
        }
        SceneObject.LocalPosition = vector2;
        SceneObject.LocalScale = tempScale;

        SoundWhileNear(SceneObject.Position.Y);
    }

    /// Puts it on the detector's latest platform, or, if that one moves or there is none yet, tries
    /// again every second and leaves it where it is meanwhile.
    public void resetPosition()
    {
        if (TryPlace() || IsRoutineRunning(nameof(Reseting)) || !IsActiveAndEnabled)
            return;
        StartRoutine(Reseting(), nameof(Reseting));
    }

    private bool TryPlace()
    {
        reseting = true;
        moves = platformScript.moves;
        SceneObject? latest = platformScript.platform;
        if (moves || latest is null)
            return false;
        slowMulti = EntrySlowMulti;
        platform = latest;
        Vector2 on = platform.LocalPosition;
        vector = new Vector2(on.X, on.Y + StandHeight);
        SceneObject.LocalPosition = vector;
        reseting = false;
        origin = vector.X;
        return true;
    }

    // One routine for the whole wait, however many tries it takes: nothing is made per try.
    private IEnumerator<Wait> Reseting()
    {
        do
            yield return Wait.ForFixedSeconds(RetrySeconds);
        while (!TryPlace());
    }

    public override void SetEnable(bool value)
    {
        if (value)
        {
            stop = false;
            resetPosition();
        }
        else
        {
            stop = true;
        }
    }
}
