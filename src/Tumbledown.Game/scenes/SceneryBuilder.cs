using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Run.Scenery;

namespace Tumbledown.Scenes;

/// The run's scenery: four chains of pieces one view wide and 8 units high, far to near, and the
/// trigger under the view that hangs switched-off pieces back under their chain.
/// Each piece carries a thin trigger along its bottom edge, so the collector (6 … 7 above the camera)
/// switches a piece off only once its bottom has passed 5.75 above the camera, out of view; the
/// spawner's trigger (−7.5 … −7 below it) meets a piece's edge when that bottom is 7.75 below the
/// camera, still out of view, by when the piece two above it has been switched off. So three pieces
/// keep a chain over the view at every step, with 2.5 units to spare either way.
/// A layer's pieces hang under one object that carries its mover, so that they drift together and
/// their spacing stays exact however far the run descends (pieces each adding their own drift would
/// drift apart by float rounding and open hairline seams).
/// Drawing: each layer goes on past the view in a wider window (`Surround`); only the side strips
/// of the layers whose art lies at the sides are drawn, and the sky without blending; the three back layers behind everything; the leaves in a layer of their own between them
/// and the play, so they never hide the character, a pickup or an enemy.
public static class SceneryBuilder
{
    public const int PiecesPerChain = 3;

    /// World units: a piece's height, and its sprite's.
    public const int PieceHeight = 8;

    /// World centre of each chain's top piece, with the camera starting at 0: it reaches 6 up.
    public const float TopPieceY = 2f;

    /// World units relative to the camera, and the trigger's width (wider than any piece).
    private const float SpawnerY = -7.25f;
    private const float SpawnerHeight = 0.5f;
    private const float TriggerWidth = 10f;

    /// A piece's bottom-edge trigger.
    private static readonly Vector2 EdgeSize = new(1f, 0.25f);

    /// `Sides`: the share of the piece's width at each side that holds all its art (0: across it).
    internal readonly record struct Layer(string Tag, string Sprite, SortingLayer Sorting, int Order, Func<Behaviour> Mover, bool Stretch, float Sides);

    internal static readonly Layer[] Layers =
    [
        new(Tags.Background0, "scenery/far", SortingLayer.Background, 0, static () => new Background_0_Movement(), Stretch: true, Sides: 0f),
        new(Tags.Background2, "scenery/middle", SortingLayer.Background, 1, static () => new Background_2_Movement(), Stretch: false, Sides: 0.37f),
        new(Tags.Background1, "scenery/near", SortingLayer.Background, 2, static () => new Background_1_Movement(), Stretch: false, Sides: 0.24f),
        new(Tags.Foreground, "scenery/foreground", SortingLayer.Middle, 0, static () => new ForeGroundMovement(), Stretch: false, Sides: 0.21f),
    ];

    /// World units: the trunks that stand along the view's sides in a wider window.
    public const float FrameWidth = 0.7f;

    /// Beyond the view: the layers go on, darkened toward the window's edges, and a trunk stands
    /// at each side of the view, so nobody takes the scenery out there for room to play in.
    public static ViewSurround Surround(GameArt art) =>
        new(art["scenery/frame"], FrameWidth, PieceHeight, new Color(0x1A, 0x0F, 0x08), NearAlpha: 0.35f, FarAlpha: 0.7f);

    public static BackGroundSpawner Build(Scene scene, GameArt art, SceneObject camera)
    {
        foreach (Layer layer in Layers)
        {
            SceneObject root = scene.CreateObject($"{layer.Tag} Layer");
            root.AddComponent(layer.Mover());
            for (int i = 0; i < PiecesPerChain; i++)
                BuildPiece(scene, art, layer, root, i);
        }
        SceneObject spawner = scene.CreateObject("Background Spawner", camera);
        spawner.LocalPosition = new Vector2(0f, SpawnerY);
        spawner.AddComponent(new BoxCollider { Size = new Vector2(TriggerWidth, SpawnerHeight), IsTrigger = true });
        return spawner.AddComponent(new BackGroundSpawner { backGroundSize = PieceHeight });
    }

    private static void BuildPiece(Scene scene, GameArt art, Layer layer, SceneObject root, int index)
    {
        SceneObject piece = scene.CreateObject($"{layer.Tag} {index + 1}", root);
        piece.Tag = layer.Tag;
        piece.Position = new Vector2(0f, TopPieceY - index * PieceHeight);
        piece.AddComponent(new SpriteRenderer(art[layer.Sprite])
        {
            SortingLayer = layer.Sorting,
            SortingOrder = layer.Order,
            ContinuesBeyondView = true,
            ArtSides = layer.Sides,
            Opaque = layer.Stretch, // the far piece is the sky
        });
        piece.AddComponent(new BoxCollider
        {
            Size = EdgeSize,
            Offset = new Vector2(0f, (EdgeSize.Y - PieceHeight) / 2f),
            IsTrigger = true,
        });
        if (layer.Stretch)
            piece.AddComponent(new Background_0_Scaler());
    }
}
