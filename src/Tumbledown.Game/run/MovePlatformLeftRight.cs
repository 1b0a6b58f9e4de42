using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Run;

/// Sweeps its platform left and right between two fixed world x positions, and carries the
/// characters' container while anything stands on it.
public sealed class MovePlatformLeftRight : Behaviour, IFixedUpdatable, ICollisionEnterHandler, ICollisionExitHandler
{
    /// World units per fixed step.
    public const float Step = 0.02f;

    /// World x of the turning points, whatever the screen width.
    public const float Bound = 3f;

    /// Starts by moving left.
    public bool right;

    public ActivePlayer activeP = null!;

    public override void Start() =>
        activeP = Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>();

    public void FixedUpdate()
    {
        if (Clock.TimeScale <= 0f)
            return;
        Vector2 p = SceneObject.Position;
        // The step that crosses a bound stands; the turn comes with the next one.
        if (right)
        {
            p.X += Step;
            if (p.X > Bound)
                right = false;
        }
        else
        {
            p.X -= Step;
            if (p.X < -Bound)
                right = true;
        }
        SceneObject.Position = p;
    }

    public void OnCollisionEnter(BoxCollider other) => activeP.SceneObject.SetParent(SceneObject);

    public void OnCollisionExit(BoxCollider other) => activeP.SceneObject.SetParent(null);

    /// Switched off with the character still aboard (the collector took it): the contact ends with
    /// it, and the characters must not be switched off along with the platform.
    public override void OnDisable()
    {
        if (activeP is not null && activeP.SceneObject.Parent == SceneObject)
            activeP.SceneObject.SetParent(null);
    }
}
