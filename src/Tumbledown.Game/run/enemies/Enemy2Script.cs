using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Enemies;

/// Kind 2: flies zig-zag through the view, up and down between 5 below and 3 above the camera's
/// centre and from side to side within 3 of it, facing the way it flies (its art faces left, the
/// direction it starts in). Its directions carry over to the next entry. Told to leave, it rises
/// slowly until it is above the height the view had at its last step in play, and switches off.
public sealed class Enemy2Script : EnemyBehaviour, IFixedUpdatable
{
    /// World units per fixed step.
    public const float RiseSpeed = 0.05f;
    public const float SinkSpeed = 0.07f;
    public const float SideSpeed = 0.05f;
    public const float LeaveSpeed = 0.04f;

    /// World units from the camera's centre: the turning lines, where it enters (below), and the
    /// height below which it rises when leaving.
    public const float TopTurn = 3f;
    public const float BottomTurn = 5f;
    public const float SideTurn = 3f;
    public const float EntryDepth = 6f;
    public const float LeaveCeiling = 5f;
    public const float LeftAbove = 3f;

    public const float TimeSlow = 0.7f;

    public bool active;
    public bool left = true;
    public bool up = true;
    public Vector2 vector;
    public Vector2 vectorScale;
    public float cameraPosY;
    public float cameraPosX;

    public override float SlowValue => TimeSlow;

    public void FixedUpdate()
    {
        if (active && !Paused)
            Fly();
        else if (SceneObject.Position.Y < cameraPosY + LeaveCeiling && !Paused)
            Rise();

        if (audioSource.IsPlaying && player.IsGameOver())
            audioSource.Stop();
    }

    private void Fly()
    {
        Vector2 camera = CameraPosition;
        cameraPosY = camera.Y;
        cameraPosX = camera.X;
        Vector2 p = SceneObject.Position;
        vector = p;
        if (up)
        {
            vector.Y = p.Y + RiseSpeed * slowMulti;
            if (p.Y > cameraPosY + TopTurn)
                up = false;
        }
        else
        {
            vector.Y = p.Y - SinkSpeed * slowMulti;
            if (p.Y < cameraPosY - BottomTurn)
                up = true;
        }

        float s = SideSpeed * slowMulti;
        vectorScale = SceneObject.LocalScale;
        if (left)
        {
            vector.X = p.X - s;
            if (p.X < cameraPosX - SideTurn)
            {
                left = false;
                vectorScale = new Vector2(-1f, SceneObject.LocalScale.Y);
            }
        }
        else
        {
            vector.X = p.X + s;
            if (p.X > cameraPosX + SideTurn)
            {
                left = true;
                vectorScale = new Vector2(1f, SceneObject.LocalScale.Y);
            }
        }
        SceneObject.Position = vector;
        SceneObject.LocalScale = vectorScale;
    }

    // The height it compares with is the one stored at its last step in play.
    private void Rise()
    {
        Vector2 p = SceneObject.Position;
        p.Y += LeaveSpeed * slowMulti;
        SceneObject.Position = p;
        if (p.Y > cameraPosY + LeftAbove)
            SceneObject.SetActive(false);
    }

    public void resetPosition()
    {
        slowMulti = EntrySlowMulti;
        Vector2 camera = CameraPosition;
        SceneObject.Position = new Vector2(camera.X, camera.Y - EntryDepth);
        SceneObject.LocalScale = new Vector2(1f, SceneObject.LocalScale.Y);
    }

    public override void SetEnable(bool value)
    {
        if (value)
        {
            resetPosition();
            active = true;
        }
        else
        {
            active = false;
        }
    }
}
