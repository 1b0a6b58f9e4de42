using Tumbledown.Engine.Objects;
using static Tumbledown.Autopilot.DropTuning;

namespace Tumbledown.Autopilot.Tests;

/// The bot plans with a model of the run's physics: where it says a drop lands must be where the
/// run scene's own physics puts the character, or every plan is built on a wrong landing.
public sealed class DropModelTests
{
    /// Fixed steps a case may take to land.
    private const int Limit = 150;

    /// World units and fixed steps by which the model's landing may differ from the physics'.
    private const float XTolerance = 0.05f;

    private const int StepTolerance = 1;

    /// A case: the platform left (at stand height just past its edge, or none: a fall from mid-air
    /// at `startY`), the start, the button held all the way, and the platforms below.
    public sealed record Drop(string Name, float StartX, float StartY, float Vx, int Press, (float X, float Y, bool Moving, bool Right)[] Platforms, int Target)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Drop> Drops() => new()
    {
        new Drop("a straight fall from rest onto a platform's middle", 0f, 2f, 0f, 0, [(0f, 0f, false, false)], 0),
        new Drop("coasting off an edge at full speed, two units down", -0.4f, 2f + Stand, 3.7f, 0, [(-1.6f, 2f, false, false), (1.5f, 0f, false, false)], 1),
        new Drop("coasting off an edge at full speed, three units down", -0.4f, 3f + Stand, 3.7f, 0, [(-1.6f, 3f, false, false), (1.8f, 0f, false, false)], 1),
        new Drop("a slow exit onto a platform partly underneath", 1.2f, 2f + Stand, 0.6f, 0, [(0f, 2f, false, false), (1.4f, 0f, false, false)], 1),
        new Drop("pushed right all the way down from rest", -1.5f, 2.5f, 0f, 1, [(0f, 0f, false, false)], 0),
        new Drop("braking with a turn while falling right", 0.3f, 1.5f, 2f, -1, [(0f, 0f, false, false)], 0),
        new Drop("held against the view's side", 2.3f, 2.5f, 3.7f, 1, [(2.3f, 0f, false, false)], 0),
        new Drop("onto a platform sweeping right", -0.5f, 2.5f, 0f, 0, [(-1f, 0f, true, true)], 0),
        new Drop("onto a platform sweeping left, pushed left", 1.4f, 2.5f, 0f, -1, [(0.5f, 0f, true, false)], 0),
        new Drop("against the side of a platform and down onto the one below", -1.2f, 1f, 2f, 0, [(0.4f, 1f, false, false), (-0.6f, -1.5f, false, false)], 1),
    };

    private static float Stand => StandHeight;

    [Theory]
    [MemberData(nameof(Drops))]
    public void a_drop_lands_where_the_physics_lands_it(Drop drop)
    {
        using var scene = new DropScene();
        var placed = new SceneObject[drop.Platforms.Length];
        for (int i = 0; i < placed.Length; i++)
            placed[i] = scene.Platform(drop.Platforms[i].X, drop.Platforms[i].Y, drop.Platforms[i].Moving, drop.Platforms[i].Right);
        scene.PutCharacter(drop.StartX, drop.StartY, drop.Vx, 0f);

        // The model starts from the scene as the bot reads it.
        var reader = new RunReader(scene.Scene);
        var view = new RunView();
        reader.Read(view);
        Platforms platforms = view.Platforms;
        DropState model = view.Character;
        model.Carrier = -1;
        platforms.ResetModel();
        int from = DropModel.Ground(platforms, platforms.X, model.X, model.Y, model.Vy);
        (int Step, int Platform, float X) predicted = (-1, -1, 0f);
        for (int k = 1; k <= Limit && predicted.Step < 0; k++)
        {
            DropModel.Settle(ref model, platforms);
            DropModel.Advance(ref model, drop.Press, platforms);
            int landed = DropModel.Ground(platforms, platforms.ModelX, model.X, model.Y, model.Vy);
            if (landed >= 0 && landed != from)
                predicted = (k, landed, model.X);
        }

        scene.Hold(drop.Press);
        (int Step, SceneObject? Platform, float X) real = (-1, null, 0f);
        bool falling = false;
        for (int k = 1; k <= Limit && real.Step < 0; k++)
        {
            scene.Step();
            float vy = scene.Body.Velocity.Y;
            if (vy < -0.5f)
                falling = true;
            else if (falling && MathF.Abs(vy) < 0.05f)
                real = (k, Under(scene, placed), scene.Character.Position.X);
        }

        Assert.True(real.Step > 0, "the physics never landed the character");
        Assert.True(predicted.Step > 0, "the model never landed the character");
        Assert.Same(placed[drop.Target], real.Platform);
        Assert.Same(real.Platform, view.PlatformObjects[predicted.Platform]);
        Assert.InRange(predicted.Step, real.Step - StepTolerance, real.Step + StepTolerance);
        Assert.InRange(predicted.X, real.X - XTolerance, real.X + XTolerance);
    }

    /// The platform whose top the character's feet rest on.
    private static SceneObject? Under(DropScene scene, SceneObject[] placed)
    {
        float feet = scene.Character.Position.Y - FeetBelowCentre;
        foreach (SceneObject p in placed)
        {
            if (MathF.Abs(feet - (p.Position.Y + PlatformHalfHeight)) < 0.05f && MathF.Abs(scene.Character.Position.X - p.Position.X) < SupportReach + 0.1f)
                return p;
        }
        return null;
    }
}
