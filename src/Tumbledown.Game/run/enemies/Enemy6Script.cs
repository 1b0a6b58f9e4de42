using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Enemies;

/// Kind 6: a column of four parts, 7 apart, rising through the view from below. While it plays,
/// each part that passes 10 above the camera's centre goes back to the bottom of the column; told to
/// leave, the parts are hidden one by one as they pass that line, and the enemy switches off with
/// the fourth. It freezes once the run is over.
public sealed class Enemy6Script : EnemyBehaviour, IFixedUpdatable
{
    public const string Part1 = "Enemy_6_1";
    public const string Part2 = "Enemy_6_2";
    public const string Part3 = "Enemy_6_3";
    public const string Part4 = "Enemy_6_4";

    public const int PartCount = 4;

    /// World units: the gap between parts, the depth below the camera's centre of the first part
    /// at an entry, and the height above it where a part leaves the top of the column.
    public const float Spacing = 7f;
    public const float EntryDepth = 10f;
    public const float TopLine = 10f;

    public const float TimeSlow = 0f;

    public bool stop;
    public Vector2 tempVector;
    public Vector2 tempVector2;
    public SceneObject enemy1 = null!;
    public SceneObject enemy2 = null!;
    public SceneObject enemy3 = null!;
    public SceneObject enemy4 = null!;

    /// World units per fixed step.
    public float speedUp = 0.03f;

    public float cameraPosY;
    public ActivePlayer activeP = null!;
    public int childHide;

    private SceneObject[] _parts = [];

    public override float SlowValue => TimeSlow;

    public override void Awake()
    {
        base.Awake();
        enemy1 = SceneObject.FindChild(Part1)!;
        enemy2 = SceneObject.FindChild(Part2)!;
        enemy3 = SceneObject.FindChild(Part3)!;
        enemy4 = SceneObject.FindChild(Part4)!;
        _parts = [enemy1, enemy2, enemy3, enemy4];
        activeP = Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>();
    }

    public void FixedUpdate()
    {
        cameraPosY = CameraPosition.Y;
        bool over = player.IsGameOver();
        if (over)
            StopSound();
        if (over || Paused)
            return;

        float rise = speedUp * slowMulti;
        for (int i = 0; i < PartCount; i++)
        {
            tempVector = _parts[i].Position;
            tempVector.Y += rise;
            _parts[i].Position = tempVector;
        }
        for (int i = 0; i < PartCount; i++)
        {
            SceneObject part = _parts[i];
            if (part.Position.Y <= cameraPosY + TopLine)
                continue;
            if (!stop)
            {
                tempVector2 = part.Position;
                tempVector2.Y -= PartCount * Spacing;
                part.Position = tempVector2;
            }
            else if (part.ActiveSelf)
            {
                part.SetActive(false);
                childHide++;
            }
        }
        if (childHide == PartCount)
        {
            childHide = 0;
            SceneObject.SetActive(false);
        }
    }

    public void ResetPosition()
    {
        slowMulti = EntrySlowMulti;
        Vector2 camera = CameraPosition;
        for (int i = 0; i < PartCount; i++)
        {
            _parts[i].SetActive(true);
            _parts[i].Position = new Vector2(camera.X, camera.Y - EntryDepth - i * Spacing);
        }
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
