using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Run;
using Tumbledown.Run.Screen;

namespace Tumbledown.Scenes;

/// The best run's depth line and its flag: over the side leaves, behind everything of the play.
public static class BestDepthMarkerBuilder
{
    public const string Name = "Best Depth Marker";

    /// Behind the platforms, and behind the character even once it drops back at the game over.
    private const int Order = GamePlayController.CharacterOrderAtGameOver - 1;

    /// World units from the view's left edge to the flag's pole.
    private const float FlagInset = 0.75f;

    public static SceneObject Build(Scene scene, GameArt art, SceneObject camera)
    {
        SceneObject marker = scene.CreateObject(Name);
        marker.AddComponent(new SpriteRenderer(art["marker/best_line"]) { SortingOrder = Order });
        Sprite flag = art["marker/best_flag"];
        SceneObject pole = scene.CreateObject("Flag", marker);
        // The art's pole stands on its bottom edge.
        pole.LocalPosition = new Vector2(-RunTuning.ViewHalfWidth + FlagInset, flag.Size.Y / 2f);
        pole.AddComponent(new SpriteRenderer(flag) { SortingOrder = Order });
        marker.AddComponent(new BestDepthMarker { camera = camera });
        return marker;
    }
}
