using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Run;

/// The line with a flag across the view at the depth the best stored run reached, counted from
/// where this run's view starts; none before any run is stored. It stands still in the world, so
/// it comes into sight and scrolls away with it, and does nothing per step.
public sealed class BestDepthMarker : Behaviour
{
    /// The run's camera, read once at the start for where the descent begins.
    internal SceneObject camera = null!;

    /// The depth marked, or null when there is no stored run.
    public int? Depth { get; private set; }

    public override void Start()
    {
        IReadOnlyList<RunRecord> best = GamePreferences.Of(Runtime).BestRuns(1);
        if (best.Count == 0)
        {
            Depth = null;
            SceneObject.SetActive(false);
            return;
        }
        Depth = best[0].Depth;
        Vector2 start = camera.Position;
        SceneObject.Position = new Vector2(start.X, RunDepth.WorldY(start.Y, best[0].Depth));
    }
}
