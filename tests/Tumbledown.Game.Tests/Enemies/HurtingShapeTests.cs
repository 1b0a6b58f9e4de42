using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Run.Enemies;

namespace Tumbledown.Game.Tests.Enemies;

/// Where an enemy hurts, and how fast it moves while the time power-up holds.
public sealed class HurtingShapeTests
{
    /// The hurting parts of each kind, by the object names the scene gives them.
    public static TheoryData<string> HurtingParts => new()
    {
        "Enemy1", "Enemy2", "Enemy3 Left", "Enemy3 Right", "Enemy4", "Enemy5", "Enemy_6_1", "Enemy_6_4",
    };

    /// Each hurting part carries a tag the character counts as an enemy, and a trigger that lies
    /// within the drawn art and covers most of it.
    [Theory]
    [MemberData(nameof(HurtingParts))]
    public void each_hurting_part_is_a_trigger_over_most_of_its_art(string name)
    {
        using var run = new EnemyRun();
        SceneObject part = run.Scene.Objects.Single(o => o.Name == name);
        Assert.Contains(part.Tag, new[] { Tags.Enemy, Tags.Enemy3Left, Tags.Enemy3Right });
        BoxCollider box = part.GetRequiredComponent<BoxCollider>();
        Assert.True(box.IsTrigger);
        SpriteRenderer art = part.GetComponentInChildren<SpriteRenderer>()!;

        RectangleF drawn = RectangleF.FromCenter(art.SceneObject.Position, art.Size);
        RectangleF hurts = box.Bounds;

        Assert.True(hurts.MinX >= drawn.MinX && hurts.MaxX <= drawn.MaxX && hurts.MinY >= drawn.MinY && hurts.MaxY <= drawn.MaxY,
            $"{name}: hurts over {hurts}, drawn over {drawn}");
        Assert.True(hurts.Width * hurts.Height > 0.35f * drawn.Width * drawn.Height, $"{name}: the shape covers little of the art");
    }

    /// Touching either half of the pincers, or any kind, costs a life.
    [Theory]
    [MemberData(nameof(HurtingParts))]
    public void touching_a_hurting_part_costs_a_life(string name)
    {
        using var run = new EnemyRun(heart: true, hurts: true);
        SceneObject part = run.Scene.Objects.Single(o => o.Name == name);
        SceneObject enemy = part.Parent ?? part;
        enemy.SetActive(true);
        enemy.GetRequiredComponent<EnemyBehaviour>().Enabled = false; // held where the test puts it
        Vector2 centre = part.GetRequiredComponent<BoxCollider>().Bounds.Center;
        part.Position += run.Run.Character.Position - centre;

        run.Steps(1);

        Assert.Equal(1, run.Player.HitsTaken);
        Assert.Equal(2, run.Player.GetLifeScore());
    }

    /// The thorn ball hurts with its tilted box: turned 45°, it misses a character whose upright
    /// outline it would have touched, and reaches one that the upright box would have missed.
    [Theory]
    [InlineData(0f, 0.6f, 0.6f, true)]
    [InlineData(45f, 0.6f, 0.6f, false)]
    [InlineData(0f, 0.75f, 0f, false)]
    [InlineData(45f, 0.75f, 0f, true)]
    public void a_tilted_thorn_ball_hurts_with_a_tilted_shape(float tilt, float dx, float dy, bool hits)
    {
        using var run = new EnemyRun(heart: true, hurts: true);
        Enemy1Script ball = run.Script<Enemy1Script>();
        ball.SceneObject.SetActive(true);
        ball.Enabled = false; // held where the test puts it
        ball.SceneObject.LocalRotation = tilt;
        // Beside the body trigger (the character's centre), clear of the foot trigger below it.
        SceneObject body = run.Run.Character.FindChild("Body Trigger")!;
        ball.SceneObject.Position = body.Position + new Vector2(dx, dy);

        run.Steps(1);

        Assert.Equal(hits ? 1 : 0, run.Player.HitsTaken);
    }

    /// Each kind's slowed rate: taken when it enters while the time power-up holds, set and undone
    /// by the power-up's call at once.
    [Theory]
    [InlineData(1, 0.7f)]
    [InlineData(2, 0.7f)]
    [InlineData(3, 0.5f)]
    [InlineData(4, 0f)]
    [InlineData(5, 0.5f)]
    [InlineData(6, 0f)]
    public void each_kind_slows_to_its_own_rate(int kind, float slow)
    {
        using var run = new EnemyRun();
        EnemyBehaviour enemy = run.Enemy(kind).GetRequiredComponent<EnemyBehaviour>();
        run.Spawner.timeSlowed = true;
        if (kind == 4)
            run.PlatformAtDetector(moving: false);
        run.Enemy(kind).SetActive(true);
        enemy.SetEnable(true);

        Assert.Equal(slow, enemy.slowMulti);
        enemy.setSlow(false);
        Assert.Equal(1f, enemy.slowMulti);
        enemy.setSlow(true);
        Assert.Equal(slow, enemy.slowMulti);
        Assert.Equal(slow, enemy.SlowValue);
    }
}
