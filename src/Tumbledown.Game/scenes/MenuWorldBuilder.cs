using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Menu;

namespace Tumbledown.Scenes;

/// The menu's world, under its canvas: the jungle backdrop filling the view (and going on beyond it
/// in a wider window, as the run's scenery does), the hero strolling along
/// the bushes at the bottom, and a few bananas and sparkles drifting beside the buttons. World units.
public static class MenuWorldBuilder
{
    /// Where the hero's centre walks: his feet on the bush tops.
    private const float WalkY = -3.2f;

    /// The three marks across the bottom, between the palms.
    private static readonly float[] MarkX = [-2.0f, 0f, 2.0f];

    /// The three looks the hero walks in.
    private static readonly string[] Looks = [Characters.Bolari, "Dino", "Dog"];

    /// Frames per second of the walk cycle.
    private const float WalkFps = 8f;

    private static readonly (string Sprite, Vector2 At)[] Decorations =
    [
        ("pickups/banana", new Vector2(-2.1f, 1.35f)),
        // Above the records button, clear of the title.
        ("pickups/bananas", new Vector2(2.2f, 1.75f)),
        ("fx/star", new Vector2(-1.95f, -1.45f)),
        ("fx/star", new Vector2(2.2f, -1.8f)),
        ("fx/star", new Vector2(-1.6f, 2.05f)),
    ];

    public static void Build(Scene scene, GameArt art)
    {
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent(new Camera { Beyond = SceneryBuilder.Surround(art), BackdropCoversView = true });
        SceneObject backdrop = scene.CreateObject("Jungle", camera);
        backdrop.AddComponent(new SpriteRenderer(art["ui/menu/background"])
        {
            DrawSize = new Vector2(5f * 2f * Engine.Hosting.Screen.Aspect, 10f),
            SortingLayer = SortingLayer.Background,
            ContinuesBeyondView = true,
            Opaque = true,
        });

        BuildHero(scene, art);
        for (int i = 0; i < Decorations.Length; i++)
        {
            SceneObject piece = scene.CreateObject($"Drifting {i + 1}");
            piece.Position = Decorations[i].At;
            piece.AddComponent(new SpriteRenderer(art[Decorations[i].Sprite]) { SortingOrder = 1 });
            piece.AddComponent(new MoveObjectUpDown());
        }
    }

    private static void BuildHero(Scene scene, GameArt art)
    {
        var marks = new SceneObject[MarkX.Length];
        for (int i = 0; i < marks.Length; i++)
        {
            marks[i] = scene.CreateObject($"Walk Mark {i + 1}");
            marks[i].Position = new Vector2(MarkX[i], WalkY);
        }

        SceneObject hero = scene.CreateObject("Bolaris");
        var looks = new SceneObject[Looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            looks[i] = scene.CreateObject($"{Looks[i]} Look", hero);
            Sprite[] frames = [art.Character(Looks[i], "walk1"), art.Character(Looks[i], "walk2")];
            looks[i].AddComponent(new SpriteRenderer(frames[0]) { SortingOrder = 5 });
            looks[i].AddComponent(new Animator()).AddState(new AnimationState("Walk", frames, WalkFps));
            looks[i].SetActive(false);
        }
        hero.AddComponent(new Bolaris { positions = marks, sprites = looks });
    }
}
