using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Run;

namespace Tumbledown.Game.Tests.Run;

/// The pools and the view's edges in the real run scene.
public sealed class RunSceneTests
{
    /// World units: half the view's height, and half the height of the character's body trigger.
    private const float HalfView = 5f;
    private const float HalfBody = 0.4f;

    private static ObjectsSpawner SpawnerOf(RunFixture run) =>
        run.Scene.FindWithTag(Tags.Spawner)!.GetRequiredComponent<ObjectsSpawner>();

    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    public void a_run_starts_three_units_above_a_still_platform_at_height_zero(int seed)
    {
        using var run = new RunFixture(seed: seed);
        SceneObject top = SpawnerOf(run).platforms[0];

        Assert.Equal(0f, top.Position.Y);
        Assert.False(ObjectsSpawner.CarriesMover(top));
        Assert.Equal(new Vector2(top.Position.X, 3f), run.Character.Position);
    }

    [Fact]
    public void a_character_left_standing_is_carried_to_the_top_edge_and_the_run_ends_there()
    {
        using var run = new RunFixture();
        Player player = run.Character.GetRequiredComponent<Player>();
        SceneObject top = SpawnerOf(run).platforms[0];

        int step = 0;
        while (!player.IsGameOver() && step < 600)
        {
            float viewTop = run.Camera.SceneObject.Position.Y + HalfView;
            Assert.True(run.Character.Position.Y + HalfBody < viewTop + 0.1f, $"not stopped at the edge (step {step})");
            run.Steps(1);
            step++;
        }

        Assert.Equal(RunEnding.Bounds, player.EndedBy);
        Assert.Equal(run.Camera.SceneObject.Position.Y + HalfView, run.Character.Position.Y + HalfBody, 0.06f);
        Assert.True(top.ActiveSelf); // the edge comes before the collector
        Assert.InRange(step, 200, 300);
    }

    [Theory]
    [InlineData(-5.3f, false)] // the body's top still in view
    [InlineData(-5.5f, true)]  // the whole body below the view
    public void the_run_ends_once_the_body_has_dropped_out_of_the_bottom_of_the_view(float belowView, bool over)
    {
        using var run = new RunFixture();
        run.Steps(60);
        run.Camera.SetCameraMove(false);
        Player player = run.Character.GetRequiredComponent<Player>();
        float y = run.Camera.SceneObject.Position.Y + belowView;
        run.Character.Position = new Vector2(ClearColumnX(SpawnerOf(run), y), y);

        run.Steps(1);

        Assert.Equal(over, player.IsGameOver());
    }

    /// An x where no platform is near the height (the teleported character must fall freely).
    private static float ClearColumnX(ObjectsSpawner spawner, float y)
    {
        for (float x = -2.5f; x <= 2.5f; x += 0.25f)
        {
            bool clear = Array.TrueForAll(spawner.platforms, p =>
                !p.ActiveSelf || MathF.Abs(p.Position.Y - y) > 1.2f || MathF.Abs(p.Position.X - x) > 1.3f);
            if (clear)
                return x;
        }
        throw new InvalidOperationException("no clear column at this height");
    }
}
