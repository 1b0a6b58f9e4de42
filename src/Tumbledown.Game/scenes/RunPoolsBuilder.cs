using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Run;

namespace Tumbledown.Scenes;

/// The pools that keep a run going, and the triggers that travel with the camera to turn them over
/// (where each sits around the view: see `RunTuning`). At a touch, at most 7 platforms (2 apart) fit between the spawner and the collector, so with 12
/// at least 5 are waiting to be stacked.
public static class RunPoolsBuilder
{
    public const int StaticPlatformCount = 9;
    public const int MovingPlatformCount = 3;

    /// The pickup pool: its make-up sets the odds of each kind.
    public const int BananaCount = 8;
    public const int BunchCount = 3;
    public const int HeartCount = 1;

    /// Drawing orders: platforms behind the snail, the snail behind pickups and the character.
    private const int PlatformOrder = 2;
    private const int SnailOrder = 3;

    /// Where pooled objects wait before their first use, far above any camera (world units).
    private static readonly Vector2 Parked = new(0f, 100f);

    /// The snail's dust trails from its tail.
    private static readonly Vector2 SnailDustOffset = new(0.28f, -0.8f);

    /// Frames per second of the two-frame crawl.
    private const float SnailFrameRate = 4f;

    public static SceneObject Build(Scene scene, GameArt art, SceneObject camera)
    {
        SceneObject[] platforms = BuildPlatforms(scene, art);
        SceneObject[] pickups = BuildPickups(scene, art);
        BuildSnail(scene, art);

        SceneObject spawner = BuildSpawner(scene, camera, platforms, pickups);
        BuildCollector(scene, camera);
        BuildEdge(scene, camera, "Bounds Top", RunTuning.TopEdgeY, RunTuning.TopEdgeHeight);
        BuildEdge(scene, camera, "Bounds Bottom", RunTuning.BottomEdgeY, RunTuning.BottomEdgeHeight);
        return spawner;
    }

    internal static SceneObject BuildSpawner(Scene scene, SceneObject camera, SceneObject[] platforms, SceneObject[] pickups)
    {
        SceneObject spawner = scene.CreateObject(ObjectNames.ObjectsSpawner, camera);
        spawner.Tag = Tags.Spawner;
        spawner.LocalPosition = new Vector2(0f, RunTuning.SpawnerY);
        spawner.AddComponent(new BoxCollider { Size = new Vector2(RunTuning.TriggerWidth, RunTuning.SpawnerHeight), IsTrigger = true });
        spawner.AddComponent(new ObjectsSpawner { platforms = platforms, collectables = pickups });
        return spawner;
    }

    internal static SceneObject BuildCollector(Scene scene, SceneObject camera)
    {
        SceneObject collector = scene.CreateObject("Objects Collector", camera);
        collector.LocalPosition = new Vector2(0f, RunTuning.CollectorY);
        collector.AddComponent(new BoxCollider { Size = new Vector2(RunTuning.TriggerWidth, RunTuning.CollectorHeight), IsTrigger = true });
        collector.AddComponent(new ObjectsCollector());
        return collector;
    }

    private static SceneObject[] BuildPlatforms(Scene scene, GameArt art)
    {
        var platforms = new SceneObject[StaticPlatformCount + MovingPlatformCount];
        for (int i = 0; i < platforms.Length; i++)
            platforms[i] = BuildPlatform(scene, art, $"Platform {i + 1}", moving: i >= StaticPlatformCount);
        return platforms;
    }

    internal static SceneObject BuildPlatform(Scene scene, GameArt art, string name, bool moving)
    {
        SceneObject platform = scene.CreateObject(name);
        platform.Tag = Tags.Platform;
        platform.Position = Parked;
        platform.AddComponent(new SpriteRenderer(art[moving ? "platform/platform_moving" : "platform/platform"]) { SortingOrder = PlatformOrder });
        // No body: the collider's own static body follows the platform as it sweeps.
        // Frictionless sides: a character pushed against a platform's side slides down it.
        platform.AddComponent(new BoxCollider { Size = RunTuning.PlatformBox, Friction = RunTuning.Friction, FrictionlessSides = true });
        if (moving)
            platform.AddComponent(new MovePlatformLeftRight());
        return platform;
    }

    private static SceneObject[] BuildPickups(Scene scene, GameArt art)
    {
        var pickups = new SceneObject[BananaCount + BunchCount + HeartCount];
        int n = 0;
        for (int i = 0; i < BananaCount; i++)
            pickups[n++] = BuildPickup(scene, art, $"Banana {i + 1}", Tags.Banana);
        for (int i = 0; i < BunchCount; i++)
            pickups[n++] = BuildPickup(scene, art, $"Bananas {i + 1}", Tags.Bananas);
        for (int i = 0; i < HeartCount; i++)
            pickups[n++] = BuildPickup(scene, art, $"Heart {i + 1}", Tags.Life);
        return pickups;
    }

    /// Built active at its placed scale; the spawner switches the pool off when the run starts.
    internal static SceneObject BuildPickup(Scene scene, GameArt art, string name, string tag)
    {
        (string sprite, float scale) = tag switch
        {
            Tags.Life => ("pickups/heart", ObjectsSpawner.HeartScale),
            Tags.Bananas => ("pickups/bananas", 1f),
            _ => ("pickups/banana", 1f),
        };
        SceneObject pickup = scene.CreateObject(name);
        pickup.Tag = tag;
        pickup.Position = Parked;
        pickup.LocalScale = new Vector2(scale);
        Sprite look = art[sprite];
        pickup.AddComponent(new SpriteRenderer(look) { SortingOrder = ObjectsSpawner.PickupSortingOrder });
        // The collider's size is scaled with the object: divide to get the same reach for a heart.
        pickup.AddComponent(new BoxCollider
        {
            Size = new Vector2(look.Size.X, RunTuning.PickupReachHeight / scale),
            Offset = new Vector2(0f, RunTuning.PickupReachOffset / scale),
            IsTrigger = true,
        });
        pickup.AddComponent(new MoveCollectables());
        return pickup;
    }

    /// Built active, so the spawner finds it when it wakes; it switches itself off when it starts.
    /// The art faces right and the snail's own scale is mirrored while it walks right, so its
    /// sprite is mirrored once more.
    internal static SceneObject BuildSnail(Scene scene, GameArt art)
    {
        SceneObject snail = scene.CreateObject("Snail");
        snail.Tag = Tags.Snail;
        snail.Position = Parked;
        snail.AddComponent(new BoxCollider { Size = RunTuning.SnailBox, Offset = RunTuning.SnailBodyOffset, IsTrigger = true });
        snail.AddComponent(new Snail());

        SceneObject dust = scene.CreateObject("Snail Dust", snail);
        dust.LocalPosition = SnailDustOffset;
        dust.AddComponent(new ParticleEmitter(art["fx/dust"], capacity: 12)
        {
            Rate = 6f,
            Lifetime = 0.6f,
            VelocityMin = new Vector2(-0.15f, 0.05f),
            VelocityMax = new Vector2(0.15f, 0.2f),
            StartSize = 0.14f,
            EndSize = 0.04f,
            SortingOrder = SnailOrder - 1,
        });
        SnailDust dustSwitch = dust.AddComponent(new SnailDust());

        SceneObject body = scene.CreateObject("Snail Sprite", snail);
        body.LocalPosition = RunTuning.SnailBodyOffset;
        body.LocalScale = new Vector2(-1f, 1f);
        body.AddComponent(new SpriteRenderer(art["snail/snail1"]) { SortingOrder = SnailOrder });
        var animator = new Animator();
        // Dust puffs while the snail stretches out (the first frame) and stops as its shell catches up.
        animator.AddState(new AnimationState("Walk", [art["snail/snail1"], art["snail/snail2"]], SnailFrameRate,
            track: progress =>
            {
                if (progress < 0.5f)
                    dustSwitch.StartParticleSystem();
                else
                    dustSwitch.StopParticleSystem();
            }));
        body.AddComponent(animator);
        return snail;
    }

    private static void BuildEdge(Scene scene, SceneObject camera, string name, float y, float height)
    {
        SceneObject edge = scene.CreateObject(name, camera);
        edge.Tag = Tags.Bounds;
        edge.LocalPosition = new Vector2(0f, y);
        edge.AddComponent(new BoxCollider { Size = new Vector2(RunTuning.TriggerWidth, height), IsTrigger = true });
    }
}
