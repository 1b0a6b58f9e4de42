using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Run.Enemies;

namespace Tumbledown.Autopilot.Tests;

/// The bot steers round where each enemy's hurting boxes will be, worked out from the enemy's own
/// rule: those boxes must be where the run scene really moves them, step by step, or the bot dodges
/// the wrong place.
public sealed class HazardRuleTests
{
    /// World units the boxes may differ by.
    private const float Tolerance = 0.01f;

    /// Fixed steps before its entry at which a kind the rotation lets in is first followed.
    private const int Lead = 40;

    /// Each kind and the fixed steps it is compared over: up to where its rule would bring it back in
    /// at a random place (the pincers and the crosser), or through its first turns.
    public static TheoryData<int, int> Kinds() => new()
    {
        { 1, 200 },
        { 2, 200 },
        { 3, 170 },
        { 4, 200 },
        { 5, 200 },
        { 6, 200 },
    };

    public static TheoryData<int, int> KindsLetInAtAKnownPlace() => new()
    {
        { 2, 200 },
        { 3, 200 },
        { 4, 200 },
        { 6, 200 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void an_enemy_in_play_moves_as_the_bot_follows_it(int kind, int steps)
    {
        using var scene = new DropScene(holdView: false);
        StandLow(scene);
        DetectorPlatform(scene);
        EnemyBehaviour enemy = Enemy(scene, kind);
        enemy.SceneObject.SetActive(true);
        enemy.SetEnable(true);

        (_, RunView view) = ReadAndPredict(scene);

        AssertFollowsRealBoxes(scene, view.Hazards, HurtingBoxes(scene, kind), from: 1, steps);
    }

    [Theory]
    [MemberData(nameof(KindsLetInAtAKnownPlace))]
    public void a_kind_about_to_be_let_in_is_followed_from_where_it_enters(int kind, int steps)
    {
        using var scene = new DropScene();
        StandLow(scene);
        EnemiesController rotation = scene.Enemies;
        rotation.enemies[rotation.indexActive] = kind;
        long entry = rotation.NextEntryStep;
        while (scene.Runtime.Clock.FixedStepCount < entry - Lead - 3)
            scene.Step();
        scene.Scene.FindWithTag(Core.Tags.MainCamera)!.GetRequiredComponent<Run.CameraMovement>().SetCameraMove(true);
        DetectorPlatform(scene);

        (_, RunView view) = ReadAndPredict(scene);
        Assert.Equal(entry, scene.Runtime.Clock.FixedStepCount + Lead);

        AssertFollowsRealBoxes(scene, view.Hazards, HurtingBoxes(scene, kind), from: Lead, steps);
        Assert.True(Enemy(scene, kind).SceneObject.ActiveSelf, "the kind was never let in");
    }

    /// Two frames read, so the reader knows how fast the view descends, a third, then the enemies'
    /// boxes predicted from it.
    private static (RunReader Reader, RunView View) ReadAndPredict(DropScene scene)
    {
        var reader = new RunReader(scene.Scene);
        var view = new RunView();
        for (int i = 0; i < 2; i++)
        {
            reader.Read(view);
            scene.Step();
        }
        reader.Read(view);
        view.Hazards.Predict(view.CameraY, view.CameraSpeed, view.Platforms);
        return (reader, view);
    }

    /// Reads made after a prediction that a case lets pass before it refreshes it.
    private const int ReadsLater = 10;

    [Theory]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(6, false)]
    [InlineData(6, true)]
    public void a_prediction_serves_again_while_the_boxes_keep_to_it_and_is_made_afresh_when_one_does_not(int kind, bool knockedOff)
    {
        using var scene = new DropScene(holdView: false);
        StandLow(scene);
        EnemyBehaviour enemy = Enemy(scene, kind);
        enemy.SceneObject.SetActive(true);
        enemy.SetEnable(true);
        (RunReader reader, RunView view) = ReadAndPredict(scene);

        BoxCollider[] boxes = HurtingBoxes(scene, kind);
        for (int k = 0; k < ReadsLater; k++)
        {
            scene.Step();
            if (knockedOff && k == ReadsLater - 1)
                boxes[0].SceneObject.Position += new Vector2(0.5f, 0f);
            reader.Read(view);
        }
        bool afresh = view.Hazards.Refresh(view.CameraY, view.CameraSpeed, view.Platforms);

        Assert.Equal(knockedOff, afresh);
        // Either way, the steps ahead are counted from this read and keep to the real boxes.
        AssertFollowsRealBoxes(scene, view.Hazards, boxes, from: 1, Hazards.Steps - ReadsLater);
    }

    /// Steps the scene and compares every box followed with the real one, from step `from` on (before
    /// it, the boxes must not be followed: the kind is not in play yet).
    private static void AssertFollowsRealBoxes(DropScene scene, Hazards hazards, BoxCollider[] boxes, int from, int steps)
    {
        Assert.Equal(boxes.Length, hazards.Count);
        for (int k = 1; k <= steps; k++)
        {
            scene.Step();
            for (int i = 0; i < boxes.Length; i++)
            {
                bool followed = hazards.TryGetBox(k, i, out float minX, out float minY, out float maxX, out float maxY);
                Assert.True(followed == k >= from, $"box {i} after {k} steps: followed {followed}");
                if (!followed)
                    continue;
                RectangleF real = boxes[i].Bounds;
                const float m = Hazards.Margin;
                Assert.True(
                    Near(minX + m, real.MinX) && Near(maxX - m, real.MaxX) && Near(minY + m, real.MinY) && Near(maxY - m, real.MaxY),
                    $"box {i} after {k} steps: followed at x {minX + m:F3}..{maxX - m:F3} y {minY + m:F3}..{maxY - m:F3}, "
                    + $"really at x {real.MinX:F3}..{real.MaxX:F3} y {real.MinY:F3}..{real.MaxY:F3}");
            }
        }
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= Tolerance;

    /// The run goes on while the boxes are compared (an ended run stops the view and some kinds): the
    /// character stands low in the view, out of reach of the top edge, and no hit costs it a life.
    private static void StandLow(DropScene scene)
    {
        scene.Player.setInvincibility(true);
        float cameraY = scene.CameraPosition.Y;
        scene.Platform(0f, cameraY - 4f);
        scene.PutCharacter(0f, cameraY - 4f + DropTuning.StandHeight, 0f, 0f);
    }

    /// A platform just under the view, where the walker's detector (travelling with the view) touches it.
    private static void DetectorPlatform(DropScene scene)
    {
        Vector2 camera = scene.CameraPosition;
        scene.Platform(0.8f, camera.Y - 6.4f);
        scene.Step();
    }

    private static EnemyBehaviour Enemy(DropScene scene, int kind) => kind switch
    {
        1 => scene.Enemies.enemy1Script,
        2 => scene.Enemies.enemy2Script,
        3 => scene.Enemies.enemy3Script,
        4 => scene.Enemies.enemy4Script,
        5 => scene.Enemies.enemy5Script,
        _ => scene.Enemies.enemy6Script,
    };

    /// The kind's hurting boxes, in the order the bot reads them.
    private static BoxCollider[] HurtingBoxes(DropScene scene, int kind)
    {
        SceneObject[] objects = kind switch
        {
            3 => [scene.Enemies.enemy3Script.enemyLeft, scene.Enemies.enemy3Script.enemyRight],
            6 => [scene.Enemies.enemy6Script.enemy1, scene.Enemies.enemy6Script.enemy2, scene.Enemies.enemy6Script.enemy3, scene.Enemies.enemy6Script.enemy4],
            _ => [Enemy(scene, kind).SceneObject],
        };
        return Array.ConvertAll(objects, o => o.GetRequiredComponent<BoxCollider>());
    }
}
