using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run;

/// Bobs a pickup up and down: the offset added each fixed step swings between +0.06 and −0.06
/// world units, so the pickup drifts about 0.36 units over 24 steps. A pooled pickup resumes its
/// bob where it stopped.
public sealed class MoveCollectables : Behaviour, IFixedUpdatable
{
    /// World units per fixed step that the offset changes by, and the offset beyond which it turns.
    public const float OffsetChange = 0.01f;

    public const float TurnOffset = 0.05f;

    public bool up = true;

    /// World units the pickup moves this step.
    public float counter;

    public void FixedUpdate()
    {
        if (Clock.TimeScale <= 0f)
            return;
        counter += up ? OffsetChange : -OffsetChange;
        Vector2 p = SceneObject.Position;
        SceneObject.Position = new Vector2(p.X, p.Y + counter);
        if (counter > TurnOffset || counter < -TurnOffset)
            up = !up;
    }
}
