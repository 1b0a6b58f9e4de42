using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Timing;
using Tumbledown.Scenes;

namespace Tumbledown.Run;

/// Keeps the run going from two fixed pools: lays the platforms out in a column below height 0 at
/// the start, puts the character above the top one, and whenever the lowest platform reaches this
/// trigger, stacks every platform that has left the view below the column with a pickup or the snail.
/// The power-ups live here too (the other part of this class).
public sealed partial class ObjectsSpawner : Behaviour, ITriggerEnterHandler
{
    /// World units between a platform centre and the view's edge.
    public const float EdgeMargin = 0.5f;

    /// World units every second platform on each side keeps from the centre line.
    public const float CentreMargin = 1f;

    /// Whole world units between stacked platforms: 2 or 3.
    public const int MinGap = 2;

    public const int MaxGap = 3;

    /// World units above its platform where the character starts and a pickup floats.
    public const float PlayerDrop = 3f;

    public const float PickupHeight = 1.5f;

    /// The snail: world units left of and above its platform's centre.
    public const float SnailOffsetX = 0.3f;

    public const float SnailHeight = 1f;

    /// World units per fixed step the descent must reach before the snail appears.
    public const float SnailSpeed = 0.045f;

    /// A placed pickup's drawing order (above the platforms, below pickups in flight) and scales.
    public const int PickupSortingOrder = 4;

    public const float HeartScale = 0.6f;

    /// The object layer named "Default".
    public const int DefaultLayer = 0;

    internal SceneObject[] platforms = [];
    internal SceneObject[] collectables = [];

    /// The pickup pool in its build order, for tools that read the run (the pool never changes).
    public IReadOnlyList<SceneObject> Pickups => collectables;
    public SceneObject[] platforms2 = [];
    public float minX;
    public float maxX;

    /// The side of the next platform, 0 to 3: right, left, right away from the centre, left away from it.
    public float controlx;

    /// The height of the lowest platform placed so far.
    public float lastPlatformY;

    public Player player = null!;
    public SceneObject snail = null!;
    public Snail snailScript = null!;
    public CameraMovement cameraScript = null!;
    public Camera cam = null!;
    public Vector2 tempVector;
    public Vector2 tempVector2;
    public int random;

    /// Platforms stacked below the column since the run began.
    public int PlatformsRecycled { get; private set; }

    // Each pickup's sprite and collider, by pool index, looked up once.
    private SpriteRenderer?[] _pickupRenderers = [];
    private BoxCollider?[] _pickupColliders = [];
    private readonly List<SceneObject> _found = [];

    private GameRandom Random => Runtime.Random;

    public override void Awake()
    {
        snail = Scene.FindWithTag(Tags.Snail)!;
        snailScript = snail.GetRequiredComponent<Snail>();
    }

    public override void Start()
    {
        Scene.FindAllWithTag(Tags.Platform, _found);
        platforms2 = _found.ToArray();
        _found.Clear();
        controlx = 0f;
        cam = Scene.FindWithTag(Tags.MainCamera)!.GetRequiredComponent<Camera>();

        player = Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>()
            .getActivePlayer().GetRequiredComponent<Player>();

        _pickupRenderers = new SpriteRenderer?[collectables.Length];
        _pickupColliders = new BoxCollider?[collectables.Length];
        for (int i = 0; i < collectables.Length; i++)
        {
            collectables[i].SetActive(false);
            _pickupRenderers[i] = collectables[i].GetComponent<SpriteRenderer>();
            _pickupColliders[i] = collectables[i].GetComponent<BoxCollider>();
        }

        cameraScript = cam.SceneObject.GetRequiredComponent<CameraMovement>();
        magnetOn = false;
        FindEnemies();

        // The view's edge in world units: never the window's pixels, or the platforms would lie
        // differently at every window size.
        float edge = cam.SceneObject.Position.X + cam.HalfWidth;
        maxX = edge - EdgeMargin;
        minX = EdgeMargin - edge;
        CreatePlatforms();
        PositionPlayer();
    }

    public void OnTriggerEnter(BoxCollider other)
    {
        SceneObject touched = other.SceneObject;
        // Only the lowest platform reaching this trigger asks for more.
        if (touched.Tag != Tags.Platform || touched.Position.Y != lastPlatformY)
            return;

        Shuffle(platforms);
        tempVector = touched.Position;
        for (int i = 0; i < platforms.Length; i++)
        {
            SceneObject p = platforms[i];
            if (p.ActiveSelf)
                continue;
            float x = NextX();
            tempVector = new Vector2(x, tempVector.Y - DrawGap());
            p.Position = tempVector;
            p.SetActive(true);
            p.Tag = Tags.Platform;
            lastPlatformY = tempVector.Y;
            PlatformsRecycled++;

            random = Random.Range(0, collectables.Length);
            if (!collectables[random].ActiveSelf)
                PlacePickup(random, tempVector);
            else if (cameraScript.GetCameraSpeed() >= SnailSpeed && !snail.ActiveSelf && !CarriesMover(p))
                PlaceSnail(tempVector);
        }
    }

    private void PlacePickup(int index, Vector2 platform)
    {
        SceneObject pickup = collectables[index];
        tempVector2 = new Vector2(platform.X, platform.Y + PickupHeight);
        pickup.Position = tempVector2;
        // Undo what a collection changed: its collider, drawing order and scale.
        pickup.Layer = DefaultLayer;
        if (_pickupRenderers[index] is { } renderer)
            renderer.SortingOrder = PickupSortingOrder;
        if (_pickupColliders[index] is { } collider)
            collider.Enabled = true;
        bool heart = pickup.Tag == Tags.Life;
        pickup.LocalScale = heart ? new Vector2(HeartScale) : Vector2.One;
        pickup.SetActive(true);
        // Nothing to gain from a heart at full lives: the platform stays empty.
        if (heart && player.GetLifeScore() == RunTuning.MaxLives)
            pickup.SetActive(false);
    }

    private void PlaceSnail(Vector2 platform)
    {
        snailScript.ResetPosition();
        tempVector2 = new Vector2(platform.X - SnailOffsetX, platform.Y + SnailHeight);
        snail.Position = tempVector2;
        snail.SetActive(true);
    }

    /// The first column from height 0 down, 2 or 3 units apart, with no pickups.
    private void CreatePlatforms()
    {
        Shuffle(platforms);
        float y = 0f;
        for (int i = 0; i < platforms.Length; i++)
        {
            lastPlatformY = y;
            int gap = DrawGap();
            float x = NextX();
            tempVector = new Vector2(x, y);
            platforms[i].Position = tempVector;
            y -= gap;
        }
    }

    /// The character starts above the highest platform (the earlier one on equal heights) and falls onto it.
    private void PositionPlayer()
    {
        if (platforms2.Length == 0)
            return;
        SceneObject highest = platforms2[0];
        for (int i = 1; i < platforms2.Length; i++)
        {
            if (platforms2[i].Position.Y > highest.Position.Y)
                highest = platforms2[i];
        }
        Vector2 top = highest.Position;
        player.SceneObject.Position = new Vector2(top.X, top.Y + PlayerDrop);
    }

    private int DrawGap() => Random.Range(MinGap, MaxGap + 1);

    /// The side cycle: right, left, right at least a unit from the centre, left likewise.
    private float NextX()
    {
        float x;
        switch ((int)controlx)
        {
            case 0:
                x = Random.Range(0f, maxX);
                controlx = 1f;
                break;
            case 1:
                x = Random.Range(minX, 0f);
                controlx = 2f;
                break;
            case 2:
                x = Random.Range(CentreMargin, maxX);
                controlx = 3f;
                break;
            default:
                x = Random.Range(minX, -CentreMargin);
                controlx = 0f;
                break;
        }
        return x;
    }

    /// Fisher–Yates, repeated until the first element is not an active platform that moves (so
    /// the character's first platform stands still).
    internal void Shuffle(SceneObject[] items)
    {
        do
        {
            for (int i = 0; i < items.Length; i++)
            {
                int r = Random.Range(i, items.Length);
                (items[i], items[r]) = (items[r], items[i]);
            }
        }
        while (items.Length > 0 && CarriesMover(items[0]));
    }

    /// A side mover on the object itself or on an active child; inactive objects count as none.
    internal static bool CarriesMover(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
            return false;
        if (obj.GetComponent<MovePlatformLeftRight>() is not null)
            return true;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            if (CarriesMover(obj.GetChild(i)))
                return true;
        }
        return false;
    }
}
