using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Run.Enemies;
using static Tumbledown.Autopilot.DropTuning;

namespace Tumbledown.Autopilot.Tests;

/// The bot keeps the character out of the enemies' way: a route whose walk, drop or landing meets
/// a hurting box gives way to another (or to waiting), and a wait stands where no box comes; an
/// enemy out of the way changes nothing.
public sealed class AvoidanceTests
{
    /// Fixed steps a case is played for.
    private const int PlaySteps = 150;

    /// World units: the platform the character starts on, above the view's centre, and the two
    /// below it either side, one drop down.
    private const float StartHeight = 1f;

    private const float Drop = 2.5f;
    private const float Side = 1.5f;

    /// World units above a platform's centre of a ball that a character standing there meets.
    private const float BallOverLanding = 0.9f;

    /// The enemies a case puts in the way of the route the bot takes with no enemy about, or out of it.
    public enum Placement
    {
        WalkerOnTheLandingPlatform,
        StillBallWhereTheRouteDrops,
    }

    public static TheoryData<Placement> Placements() => new() { Placement.WalkerOnTheLandingPlatform, Placement.StillBallWhereTheRouteDrops };

    /// Puts the case's enemy in the way of a route, or out of it.
    private static void Place(DropScene scene, Placement placement, bool inTheWay, Route route, SceneObject target)
    {
        int side = route.Direction;
        float top = scene.CameraPosition.Y + StartHeight;
        switch (placement)
        {
            case Placement.WalkerOnTheLandingPlatform when inTheWay:
                Walker(scene, target.Position.X, target.Position.Y);
                break;
            case Placement.WalkerOnTheLandingPlatform:
                Walker(scene, -3f * target.Position.X, target.Position.Y + 8f);
                break;
            case Placement.StillBallWhereTheRouteDrops when inTheWay:
                // Where the route comes down, a head above the platform it lands on.
                StillBall(scene, route.TargetX + route.Aim, top - Drop + BallOverLanding);
                break;
            default:
                StillBall(scene, -side * 2.5f, top + 3f);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void a_route_an_enemy_is_in_the_way_of_gives_way_and_one_out_of_the_way_stays(Placement placement)
    {
        Route free, inTheWay, outOfTheWay;
        using (var scene = TwoWaysDown())
            free = FirstPlan(scene);
        Assert.False(free.Waiting, "with no enemy about the bot should go");
        float targetX = free.TargetX;

        using (var scene = TwoWaysDown())
        {
            Place(scene, placement, inTheWay: true, free, PlatformAt(scene, targetX));
            inTheWay = FirstPlan(scene);
            Assert.True(inTheWay != free, $"the bot kept to the route {free} with the enemy in its way");
            Assert.Equal(0, PlayOut(scene));
        }
        using (var scene = TwoWaysDown())
        {
            Place(scene, placement, inTheWay: false, free, PlatformAt(scene, targetX));
            outOfTheWay = FirstPlan(scene);
        }
        Assert.Equal(free, outOfTheWay);
    }

    [Fact]
    public void a_wait_stands_aside_from_a_ball_falling_on_the_middle_of_its_platform()
    {
        float ballX;
        using (var scene = NothingBelow())
        {
            FallingBall(scene, 0f, scene.CameraPosition.Y + 4f);
            Assert.True(FirstPlan(scene, out Planner planner).Waiting);
            Assert.NotEqual(0f, planner.WaitSpot);
            ballX = 0f;
            Assert.Equal(0, PlayOut(scene));
        }
        using (var scene = NothingBelow())
        {
            // Falling past beside the platform, where no wait stands.
            FallingBall(scene, ballX + 2.5f, scene.CameraPosition.Y + 4f);
            Assert.True(FirstPlan(scene, out Planner planner).Waiting);
            Assert.Equal(0f, planner.WaitSpot);
        }
    }

    [Fact]
    public void a_wait_cornered_between_a_walker_and_a_ball_stands_where_it_is_and_drops_once_the_ball_has_passed()
    {
        using var scene = TwoWaysDown();
        float top = scene.CameraPosition.Y + StartHeight;
        // Near the right edge: the walker patrols the rest of the platform, walking into it on the
        // left way off; the ball comes down through the right one now.
        scene.PutCharacter(CorneredX, top + StandHeight, 0f, 0f);
        Walker(scene, 0f, top);
        FallingBall(scene, Side, top + BallOverCorner);

        Assert.Equal(0, PlayOut(scene));
        Assert.True(scene.Character.Position.X > Side - PlatformHalfWidth, "the bot should have dropped to the right once the ball had passed");
        Assert.True(scene.Character.Position.Y < top - Drop / 2f, "the bot should have dropped to the right once the ball had passed");
    }

    /// World units: where on the start platform the cornered character stands, and how far above
    /// it the ball starts, over the way down to the right.
    private const float CorneredX = 1.05f;

    private const float BallOverCorner = 2.5f;

    /// A walker patrols its platform from the middle out to the left, so the right end is clear of
    /// it; but the only way off from there is the right edge, and with nothing under that edge the
    /// platform is a trap. The bot lands there with no walker about, and not with one.
    [Fact]
    public void a_walker_s_platform_whose_clear_edge_drops_into_nothing_is_not_landed_on()
    {
        using (var free = WalkerTrap(out SceneObject trap))
        {
            Assert.Equal(0, PlayOut(free));
            Assert.True(StandsOn(free, trap), "with no walker about the bot should land on the deepest platform");
        }
        using (var scene = WalkerTrap(out SceneObject trap))
        {
            Walker(scene, trap.Position.X, trap.Position.Y);
            Assert.Equal(0, PlayOut(scene));
            Assert.False(StandsOn(scene, trap), "the bot landed where the walker corners it");
        }
    }

    // ---- scenes ----

    private static DropScene TwoWaysDown()
    {
        var scene = new DropScene();
        float top = scene.CameraPosition.Y + StartHeight;
        scene.Platform(0f, top);
        scene.Platform(-Side, top - Drop);
        scene.Platform(Side, top - Drop);
        scene.PutCharacter(0f, top + StandHeight, 0f, 0f);
        return scene;
    }

    private static DropScene NothingBelow()
    {
        var scene = new DropScene();
        float top = scene.CameraPosition.Y + StartHeight;
        scene.Platform(0f, top);
        scene.PutCharacter(0f, top + StandHeight, 0f, 0f);
        return scene;
    }

    /// The platform to start on, one below it to the right, deepest, its right edge over nothing,
    /// and a shallower one to the left.
    private static DropScene WalkerTrap(out SceneObject trap)
    {
        var scene = new DropScene();
        float top = scene.CameraPosition.Y + StartHeight;
        scene.Platform(0f, top);
        trap = scene.Platform(Side, top - Drop - 0.5f);
        scene.Platform(-Side, top - Drop + 0.5f);
        scene.PutCharacter(0f, top + StandHeight, 0f, 0f);
        return scene;
    }

    private static bool StandsOn(DropScene scene, SceneObject platform)
    {
        Vector2 c = scene.Character.Position;
        return MathF.Abs(c.X - platform.Position.X) < SupportReach && MathF.Abs(c.Y - platform.Position.Y - StandHeight) < 0.05f;
    }

    private static SceneObject PlatformAt(DropScene scene, float x)
    {
        var platforms = new List<SceneObject>();
        scene.Scene.FindAllWithTag(Core.Tags.Platform, platforms);
        foreach (SceneObject p in platforms)
        {
            if (p.ActiveInHierarchy && p.Position.X == x && p.Position.Y < scene.Character.Position.Y)
                return p;
        }
        throw new InvalidOperationException("no such platform");
    }

    /// What the bot's first plan does: wait, or go off an edge (−1, +1) at a speed for the platform
    /// below centred at `TargetX`, landing `Aim` from its middle.
    public readonly record struct Route(bool Waiting, int Direction, float ExitSpeed, float TargetX, float Aim);

    /// The plan the bot makes first, reading the scene as it stands.
    private static Route FirstPlan(DropScene scene) => FirstPlan(scene, out _);

    private static Route FirstPlan(DropScene scene, out Planner planner)
    {
        var reader = new RunReader(scene.Scene);
        var view = new RunView();
        reader.Read(view);
        planner = new Planner();
        planner.Choose(view);
        return planner.Waiting
            ? new Route(true, 0, 0f, float.NaN, 0f)
            : new Route(false, planner.Direction, planner.ExitSpeed, planner.Target!.Position.X, planner.Aim);
    }

    /// Lets the bot play the case through the run's buttons; returns the hits the character took.
    private static int PlayOut(DropScene scene)
    {
        var pilot = new Pilot(scene.Runtime, scene.Ui);
        for (int k = 0; k < PlaySteps; k++)
        {
            pilot.BeforeFrame();
            scene.Step();
        }
        return scene.Player.HitsTaken;
    }

    // ---- enemies ----

    /// The walker on a platform centred at (x, y), patrolling it.
    private static void Walker(DropScene scene, float x, float y)
    {
        Enemy4Script walker = scene.Enemies.enemy4Script;
        walker.SceneObject.SetActive(true);
        walker.SceneObject.Position = new Vector2(x, y + Enemy4Script.StandHeight);
        walker.origin = x;
        walker.left = true;
        walker.reseting = false;
        walker.stop = false;
        walker.slowMulti = 1f;
    }

    private static void StillBall(DropScene scene, float x, float y) => Ball(scene, x, y, speed: 0f);

    private static void FallingBall(DropScene scene, float x, float y) => Ball(scene, x, y, speed: 1f);

    private static void Ball(DropScene scene, float x, float y, float speed)
    {
        Enemy1Script ball = scene.Enemies.enemy1Script;
        ball.SceneObject.SetActive(true);
        ball.SceneObject.Position = new Vector2(x, y);
        ball.SceneObject.LocalRotation = 0f;
        ball.stop = false;
        ball.slowMulti = speed;
    }
}
