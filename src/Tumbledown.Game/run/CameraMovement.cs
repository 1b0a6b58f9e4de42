using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Scenes;

namespace Tumbledown.Run;

/// Moves the main camera down every fixed step, a little faster each step, up to a cap.
/// Speeds are world units per fixed step.
public sealed class CameraMovement : Behaviour, IFixedUpdatable
{
    public float speed = RunTuning.DescentStartSpeed;
    public float acceleration = RunTuning.DescentAcceleration;
    public float maxSpeed = RunTuning.DescentMaxSpeed;
    public bool moveCamera;
    public float oldY;
    public float newY;

    public override void Start() => moveCamera = true;

    public void FixedUpdate()
    {
        if (!moveCamera)
            return;
        Vector2 position = SceneObject.Position;
        oldY = position.Y;
        newY = oldY - speed;
        SceneObject.Position = new Vector2(position.X, Math.Min(oldY, newY));
        speed += acceleration;
        if (speed > maxSpeed)
            speed = maxSpeed;
    }

    public bool IsCameraMoving() => moveCamera;

    public void SetCameraMove(bool move) => moveCamera = move;

    public float GetCameraSpeed() => speed;

    /// Despite the name, this sets the current speed and leaves the cap alone.
    public void DecreaseCameraMaxSpeed() => speed = RunTuning.DescentSlowSpeed;
}
