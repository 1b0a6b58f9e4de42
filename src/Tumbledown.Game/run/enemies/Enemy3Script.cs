using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Enemies;

/// Kind 3: a pair of pincers that close in from both sides of the view, each half at its own height
/// near the camera's and bobbing a little, then withdraw beyond the edges and come in again at a new
/// random height. Told to leave, both withdraw at once, and it switches off when both are beyond ±6.
/// The x lines it compares with are world x, the view being centred on x = 0.
public sealed class Enemy3Script : EnemyBehaviour, IFixedUpdatable
{
    /// World units per fixed step: the bob and the sideways move.
    public const float BobSpeed = 0.03f;
    public const float SideSpeed = 0.03f;

    /// World units: the bob's reach either way, where a half starts, how far in it comes, where it
    /// turns back in, and beyond which both have left.
    public const float BobReach = 0.2f;
    public const float StartOffset = 5f;
    public const float InnerX = 2.3f;
    public const float OuterX = 5f;
    public const float GoneX = 6f;

    /// Whole world units from the camera's centre of a fresh approach: −3 up to 2.
    public const int MinHeight = -3;
    public const int MaxHeightExcluded = 3;

    public const float TimeSlow = 0.5f;

    public bool stop;
    public bool enemyLeftAdvance = true;
    public bool enemyRightAdvance = true;
    public bool enemyLeftUp = true;
    public bool enemyRightUp;
    public Vector2 vectorLeft;
    public Vector2 vectorRight;
    public Vector2 cameraPos;
    public SceneObject enemyLeft = null!;
    public SceneObject enemyRight = null!;
    public float enemyLeftYOffset;
    public float enemyRightYOffset;
    public float enemyLeftYOffsetCounter;
    public float enemyRightYOffsetCounter;
    public float enemyLeftXOffset = -StartOffset;
    public float enemyRightXOffset = StartOffset;

    public Enemy3Script() => slowMulti = 1f;

    public override float SlowValue => TimeSlow;

    public override void Awake()
    {
        base.Awake();
        enemyLeft = Scene.FindWithTag(Tags.Enemy3Left)!;
        enemyRight = Scene.FindWithTag(Tags.Enemy3Right)!;
    }

    public void FixedUpdate()
    {
        if (!Paused)
            Move();
        if (audioSource.IsPlaying && player.IsGameOver())
            audioSource.Stop();
    }

    private void Move()
    {
        float a = BobSpeed * slowMulti;
        Bob(ref enemyLeftYOffsetCounter, ref enemyLeftUp, a);
        Bob(ref enemyRightYOffsetCounter, ref enemyRightUp, a);

        cameraPos = CameraPosition;
        float side = SideSpeed * slowMulti;

        vectorLeft = new Vector2(cameraPos.X + enemyLeftXOffset, cameraPos.Y + enemyLeftYOffset + enemyLeftYOffsetCounter);
        enemyLeft.Position = vectorLeft;
        if (!enemyLeftAdvance || stop)
        {
            enemyLeftXOffset -= side;
            if (vectorLeft.X < -OuterX && !stop)
            {
                enemyLeftYOffset = Runtime.Random.Range(MinHeight, MaxHeightExcluded);
                enemyLeftAdvance = true;
            }
        }
        else
        {
            enemyLeftXOffset += side;
            if (vectorLeft.X > -InnerX)
                enemyLeftAdvance = false;
        }

        vectorRight = new Vector2(cameraPos.X + enemyRightXOffset, cameraPos.Y + enemyRightYOffset + enemyRightYOffsetCounter);
        enemyRight.Position = vectorRight;
        if (!enemyRightAdvance || stop)
        {
            enemyRightXOffset += side;
            if (vectorRight.X > OuterX && !stop)
            {
                enemyRightYOffset = Runtime.Random.Range(MinHeight, MaxHeightExcluded);
                enemyRightAdvance = true;
            }
        }
        else
        {
            enemyRightXOffset -= side;
            if (vectorRight.X < InnerX)
                enemyRightAdvance = false;
        }

        if (vectorLeft.X < -GoneX && vectorRight.X > GoneX)
            SceneObject.SetActive(false);
    }

    private static void Bob(ref float counter, ref bool up, float a)
    {
        if (up)
        {
            counter += a;
            if (counter > BobReach)
                up = false;
        }
        else
        {
            counter -= a;
            if (counter < -BobReach)
                up = true;
        }
    }

    public void resetPosition()
    {
        slowMulti = EntrySlowMulti;
        cameraPos = CameraPosition;
        enemyLeft.Position = new Vector2(cameraPos.X - StartOffset, cameraPos.Y);
        enemyRight.Position = new Vector2(cameraPos.X + StartOffset, cameraPos.Y);
        enemyLeftAdvance = true;
        enemyRightAdvance = true;
        enemyLeftYOffset = 0f;
        enemyRightYOffset = 0f;
        enemyLeftYOffsetCounter = 0f;
        enemyRightYOffsetCounter = 0f;
        enemyLeftXOffset = -StartOffset;
        enemyRightXOffset = StartOffset;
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
