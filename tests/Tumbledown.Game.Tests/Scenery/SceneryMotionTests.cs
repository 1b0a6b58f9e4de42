/*
 * Runs the built scene step by step and reads the scenery pieces' positions, activity and drawing
 * order back from it. The motion tests compare heights before and after a known number of steps,
 * while the coverage tests hand the spawner's chains and the camera's view to SceneryCoverage. One
 * test takes a piece away to prove that the coverage check can fail at all. The width test builds
 * a one-piece scene in a PoolsFixture instead, because it needs a window size of its own choosing.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Timing;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Game.Tests.Run;
using Tumbledown.Run;
using Tumbledown.Run.Scenery;
using Tumbledown.Run.Screen;

namespace Tumbledown.Game.Tests.Scenery;

/// The scenery of the real run scene: drift rates, freezing, the far layer's width, and chains that
/// cover the view through a long descent.
public sealed class SceneryMotionTests
{
    private static BackGroundSpawner SpawnerOf(RunFixture run) => run.Scene.FindComponent<BackGroundSpawner>()!;

    /// <summary>
    /// Joins the four chains in a fixed order, so two snapshots can be compared element by element;
    /// a single piece that moved makes them differ.
    /// </summary>
    private static float[] Heights(BackGroundSpawner s) =>
        new[] { s.backGrounds_0, s.backGrounds_2, s.backGrounds_1, s.foreGround }.SelectMany(c => c).Select(p => p.Position.Y).ToArray();

    /// <summary>
    /// World units per fixed step, not per second: over the test's 100 steps a rate of 0.015 adds
    /// up to 1.5 units, and a rate of 0 must leave the piece where it was.
    /// </summary>
    public static TheoryData<string, float> Rates => new()
    {
        { Tags.Background0, 0f },
        { Tags.Background2, 0.004f },
        { Tags.Background1, 0.008f },
        { Tags.Foreground, 0.015f },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void each_layer_drifts_up_the_world_at_its_own_rate_per_step(string tag, float rate)
    {
        using var run = new RunFixture();
        var pieces = new List<SceneObject>();
        run.Scene.FindAllWithTag(tag, pieces);
        float[] before = pieces.Select(p => p.Position.Y).ToArray();

        run.Steps(100);

        // Without this count an unknown tag would give an empty list, and the loop below would
        // pass without checking anything.
        Assert.Equal(3, pieces.Count);
        for (int i = 0; i < pieces.Count; i++)
            Assert.Equal(before[i] + 100 * rate, pieces[i].Position.Y, 0.0005f);
    }

    [Fact]
    public void the_scenery_stands_still_while_paused_and_after_the_run_ends()
    {
        using var run = new RunFixture();
        BackGroundSpawner spawner = SpawnerOf(run);
        run.Steps(10);

        run.Scene.Find(ObjectNames.GamePlayController)!.GetRequiredComponent<GamePlayController>().PauseGame();
        float[] paused = Heights(spawner);
        // Ticks of one fixed step each, 50 of them making a second of real time, which the pause
        // must keep from reaching the scenery.
        for (int i = 0; i < 50; i++)
            run.Runtime.Tick(GameClock.FixedStep);
        Assert.Equal(paused, Heights(spawner));

        // Setting the time scale directly skips the controller's resume and its wait. The scenery
        // has to move again here, or the equality above could come from scenery that never moves.
        run.Runtime.Clock.TimeScale = 1f;
        run.Steps(5);
        Assert.NotEqual(paused, Heights(spawner));

        // Ends the run by hand; the snapshot is taken after the call, so only movement after the
        // end counts.
        run.Character.GetRequiredComponent<Player>().boundsCollision();
        float[] over = Heights(spawner);
        run.Steps(50);
        Assert.Equal(over, Heights(spawner));
    }

    /// Ten minutes of descent at full speed: every chain covers the whole view at every step. The
    /// character's triggers are switched off so that the run does not end under it.
    [Fact]
    public void every_chain_covers_the_view_at_every_step_of_a_ten_minute_descent()
    {
        using var run = new RunFixture();
        BackGroundSpawner spawner = SpawnerOf(run);
        Camera camera = run.Camera.SceneObject.GetRequiredComponent<Camera>();
        // Children 0 and 1 are the foot and body triggers. The character's own collider stays on.
        foreach (BoxCollider c in new[] { run.Character.GetChild(0), run.Character.GetChild(1) }.Select(o => o.GetRequiredComponent<BoxCollider>()))
            c.Enabled = false;

        // Ten minutes of 60 seconds at 50 steps a second, 30,000 steps.
        const int steps = 10 * 60 * 50;
        for (int step = 0; step < steps; step++)
        {
            run.Steps(1);
            // The message is built only on failure. For each chain it gives whether it covers the
            // view, then each piece's height relative to the camera, with "off" after an inactive
            // piece.
            if (!SceneryCoverage.CoversView(spawner, camera.ViewBounds))
                Assert.Fail($"a chain leaves part of the view uncovered at step {step}, camera at {camera.SceneObject.Position.Y} " + string.Join(" ", new[] { spawner.backGrounds_0, spawner.backGrounds_2, spawner.backGrounds_1, spawner.foreGround }.Select(c => SceneryCoverage.Covers(c, camera.ViewBounds) + ":" + string.Join(",", c.Select(p => $"{p.Position.Y - camera.SceneObject.Position.Y}{(p.ActiveSelf ? "" : "off")}")))));
        }

        Assert.False(run.Character.GetRequiredComponent<Player>().IsGameOver());
        // A camera that had hardly moved would keep its view covered without testing the
        // recycling, so the descent must pass 1400 units. The count below then has to exceed 4 ×
        // 1400 / 8 = 700 pieces over the four chains.
        Assert.True(camera.SceneObject.Position.Y < -1400f, $"camera only reached {camera.SceneObject.Position.Y}");
        // Each 8-unit piece passes at least once for every 8 units of descent.
        Assert.True(spawner.PiecesRecycled > 4 * 1400 / 8, $"{spawner.PiecesRecycled} pieces recycled");
    }

    [Fact]
    public void the_coverage_check_sees_a_chain_with_a_piece_missing()
    {
        using var run = new RunFixture();
        BackGroundSpawner spawner = SpawnerOf(run);
        RectangleF view = run.Camera.SceneObject.GetRequiredComponent<Camera>().ViewBounds;
        Assert.True(SceneryCoverage.CoversView(spawner, view));

        // One inactive piece must be enough to fail the whole check, though its position is
        // unchanged. The last assertion shows that the gap is charged to its own chain and not to
        // a neighbour.
        spawner.backGrounds_1[1].SetActive(false);

        Assert.False(SceneryCoverage.CoversView(spawner, view));
        Assert.True(SceneryCoverage.Covers(spawner.backGrounds_0, view));
    }

    /// Every piece of scenery, the side leaves included, is drawn before anything of the play.
    [Fact]
    public void the_scenery_is_drawn_behind_the_characters_pickups_platforms_snail_shield_and_enemies()
    {
        using var run = new RunFixture();
        string[] scenery = [Tags.Background0, Tags.Background1, Tags.Background2, Tags.Foreground];
        var sprites = run.Scene.Objects.Select(o => (Object: o, Sprite: o.GetComponent<SpriteRenderer>()))
            .Where(p => p.Sprite is not null).ToList();
        // Split by tag alone, so a sprite with none of the four scenery tags counts as play and
        // must lie in front.
        var back = sprites.Where(p => scenery.Contains(p.Object.Tag)).ToList();
        var play = sprites.Where(p => !scenery.Contains(p.Object.Tag)).ToList();

        // Four layers of three pieces each. The two checks after it make sure that the play side
        // holds real platforms and pickups to compare with.
        Assert.Equal(12, back.Count);
        Assert.Contains(play, p => p.Object.Tag == Tags.Platform);
        Assert.Contains(play, p => p.Object.Tag == Tags.Life);
        // Tuples compare by sorting layer first and by order only within the same layer, so the
        // highest scenery pair must lie below the lowest play pair.
        var lastBack = back.Max(p => ((int)p.Sprite!.SortingLayer, p.Sprite.SortingOrder));
        // The character drops to its lowest order when the run ends; it must stay in front then too.
        var firstPlay = play.Min(p => ((int)p.Sprite!.SortingLayer, Math.Min(p.Sprite.SortingOrder, GamePlayController.CharacterOrderAtGameOver)));
        Assert.True(lastBack.CompareTo(firstPlay) < 0, $"scenery drawn up to {lastBack}, the play from {firstPlay}");
    }

    /// <summary>
    /// The view is 10 units high, so at 9:16 it is 10 × 9 / 16 = 5.625 wide. A sprite 2.8125 wide
    /// therefore needs a scale of 2, and one already 5.625 wide needs 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 5.625f, 1f)]
    [InlineData(1080, 1920, 2.8125f, 2f)]
    [InlineData(1920, 1080, 5.625f, 1f)]  // letterboxed to 608 × 1080, a little wider than 9:16
    [InlineData(500, 1000, 2.8125f, 2f)]  // 500 × 889, a little narrower
    public void the_far_layer_is_stretched_to_the_view_s_width_in_world_units_whatever_the_window(int windowWidth, int windowHeight, float spriteWidth, float scale)
    {
        SceneObject piece = null!;
        // The screen is resized before the scaler is added, so the scaler meets the letterboxed
        // size. The local piece is filled in by this callback and read once the fixture is built.
        using var run = new PoolsFixture((f, scene) =>
        {
            Rectangle viewport = Letterbox.Fit(windowWidth, windowHeight);
            f.Runtime.Screen.Resize(viewport.Width, viewport.Height);
            piece = scene.CreateObject("Far");
            // An X scale of 0.3 matches no expected result, so the scaler has to replace it; the Y
            // scale of 1.5 must come through untouched.
            piece.LocalScale = new Vector2(0.3f, 1.5f);
            piece.AddComponent(new SpriteRenderer(new Sprite("scenery/far", new Vector2(spriteWidth, 8f))));
            piece.AddComponent(new Background_0_Scaler());
        });

        // Exactly: its bottom-edge trigger spans the same world in every window.
        Assert.Equal(scale, piece.LocalScale.X);
        Assert.Equal(1.5f, piece.LocalScale.Y);
    }
}
