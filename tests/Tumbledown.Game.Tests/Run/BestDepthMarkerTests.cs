/*
 * Checks which stored run the best-depth line takes its depth from, and where it stands in the
 * world. Each test saves run results before the run scene is built, then finds the marker by name
 * and compares its depth and position with RunDepth.WorldY, worked out from the camera's starting
 * height. With nothing saved, the marker object exists but stays inactive.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;
using Tumbledown.Run;
using Tumbledown.Scenes;

namespace Tumbledown.Game.Tests.Run;

/// The line at the best run's depth in the real run scene.
public sealed class BestDepthMarkerTests
{
    /// <summary>
    /// Only score and depth matter here; the other values are filler. SaveRunResult takes the score
    /// separately as well, so callers pass the same number twice.
    /// </summary>
    private static RunRecord Run(int score, int depth) =>
        new(DateTimeOffset.UnixEpoch, "Bolari", score, 0, "top", 60, depth, 1, 3000, [], []);

    [Fact]
    public void the_line_stands_at_the_depth_of_the_best_scoring_run_and_scrolls_with_the_world()
    {
        using var run = new RunFixture(session =>
        {
            session.Preferences.SaveRunResult(30, Run(30, depth: 40)); // deeper, but not the best
            session.Preferences.SaveRunResult(80, Run(80, depth: 12));
            session.Preferences.SaveRunResult(55, Run(55, depth: 3));
        });
        SceneObject marker = run.Scene.Objects.Single(o => o.Name == BestDepthMarkerBuilder.Name);
        // Taken before any step, because the line is placed from the camera's starting height and
        // the camera then moves down.
        float cameraStart = run.Camera.SceneObject.Position.Y;

        Assert.True(marker.ActiveInHierarchy);
        Assert.Equal(12, marker.GetRequiredComponent<BestDepthMarker>().Depth);
        Assert.Equal(new Vector2(0f, RunDepth.WorldY(cameraStart, 12)), marker.Position);
        Assert.True(marker.GetRequiredComponent<SpriteRenderer>().Visible);
        Assert.True(marker.FindChild("Flag")!.GetRequiredComponent<SpriteRenderer>().Visible);

        run.Steps(300);
        Assert.True(run.Camera.SceneObject.Position.Y < cameraStart - 3f);
        // The line keeps its world height while the view sinks by more than 3 units, which is what
        // makes it scroll.
        Assert.Equal(RunDepth.WorldY(cameraStart, 12), marker.Position.Y);
    }

    /// <summary>
    /// The deepest of the tied runs is saved second of three, so taking the first or the last would
    /// fail.
    /// </summary>
    [Fact]
    public void of_runs_with_the_best_score_the_line_marks_the_deepest()
    {
        using var run = new RunFixture(session =>
        {
            session.Preferences.SaveRunResult(80, Run(80, depth: 4));
            session.Preferences.SaveRunResult(80, Run(80, depth: 25));
            session.Preferences.SaveRunResult(80, Run(80, depth: 9));
        });
        SceneObject marker = run.Scene.Objects.Single(o => o.Name == BestDepthMarkerBuilder.Name);

        Assert.Equal(25, marker.GetRequiredComponent<BestDepthMarker>().Depth);
        Assert.Equal(RunDepth.WorldY(run.Camera.SceneObject.Position.Y, 25), marker.Position.Y);
    }

    [Fact]
    public void without_a_stored_run_there_is_no_line()
    {
        using var run = new RunFixture();
        SceneObject marker = run.Scene.Objects.Single(o => o.Name == BestDepthMarkerBuilder.Name);

        Assert.False(marker.ActiveInHierarchy);
        Assert.Null(marker.GetRequiredComponent<BestDepthMarker>().Depth);
        // One second of steps, to show that nothing switches the line on later.
        run.Steps(50);
        Assert.False(marker.ActiveInHierarchy);
    }
}
