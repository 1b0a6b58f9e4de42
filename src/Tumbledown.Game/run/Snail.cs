using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run;

/// Walks the snail back and forth on its platform: after a reset 301 steps right, then 402 steps
/// between later turns. A negative x scale marks the walk to the right.
public sealed class Snail : Behaviour, IFixedUpdatable
{
    /// World units per fixed step.
    public const float Step = 0.003f;

    /// Steps walked right, and left (negative), after which the snail turns.
    public const int TurnRight = 300;

    public const int TurnLeft = -100;

    public bool right = true;

    /// Steps walked right (positive) or left (negative) since the last reset or turn.
    public int counter;

    /// Waits, switched off, for the spawner's first placement (which looked it up while it was on).
    public override void Start() => SceneObject.SetActive(false);

    public void ResetPosition()
    {
        right = true;
        counter = 0;
        Vector2 scale = SceneObject.LocalScale;
        if (scale.X > 0f)
            SceneObject.LocalScale = new Vector2(-scale.X, scale.Y);
    }

    public void FixedUpdate()
    {
        if (Clock.TimeScale <= 0f)
            return;
        Vector2 p = SceneObject.LocalPosition;
        if (right)
        {
            counter++;
            p.X += Step;
        }
        else
        {
            counter--;
            p.X -= Step;
        }
        SceneObject.LocalPosition = p;

        if (counter > TurnRight || counter < TurnLeft)
        {
            right = !right;
            Vector2 scale = SceneObject.LocalScale;
            SceneObject.LocalScale = new Vector2(-scale.X, scale.Y);
        }
    }
}
