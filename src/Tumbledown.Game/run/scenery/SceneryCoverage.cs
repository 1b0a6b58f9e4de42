using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Scenery;

/// Whether every scenery chain covers a view rectangle with its active pieces' sprites, leaving no
/// strip uncovered. Allocates nothing, so a long run can ask at every step.
public static class SceneryCoverage
{
    /// World units of uncovered strip that still count as covered (float rounding far from the origin).
    public const float Tolerance = 0.001f;

    public static bool CoversView(BackGroundSpawner spawner, RectangleF view) =>
        Covers(spawner.backGrounds_0, view)
        && Covers(spawner.backGrounds_1, view)
        && Covers(spawner.backGrounds_2, view)
        && Covers(spawner.foreGround, view);

    /// Climbs from the view's bottom edge through pieces that reach over the height covered so far.
    public static bool Covers(SceneObject[] pieces, RectangleF view)
    {
        float covered = view.MinY;
        bool advanced = true;
        while (covered < view.MaxY - Tolerance && advanced)
        {
            advanced = false;
            for (int i = 0; i < pieces.Length; i++)
            {
                if (!pieces[i].ActiveInHierarchy || pieces[i].GetComponent<SpriteRenderer>() is not { Visible: true } sprite)
                    continue;
                RectangleF area = sprite.Bounds;
                bool spansWidth = area.MinX <= view.MinX + Tolerance && area.MaxX >= view.MaxX - Tolerance;
                if (spansWidth && area.MinY <= covered + Tolerance && area.MaxY > covered)
                {
                    covered = area.MaxY;
                    advanced = true;
                }
            }
        }
        return covered >= view.MaxY - Tolerance;
    }
}
