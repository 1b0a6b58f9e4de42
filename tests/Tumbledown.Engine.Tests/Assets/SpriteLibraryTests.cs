/*
 * Tests how SVG sources become named sprites with a size in game units. Most tests build a library
 * from tiny in-memory documents, and the last loads the game's real art through ArtFolder. The
 * name does double duty: it is the lookup key, and its folder decides whether sizes are read as
 * world or canvas units. Sizes are read when the library is built, so bad art fails there and not
 * at the first draw.
 */
using System.Text;
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Assets;

namespace Tumbledown.Engine.Tests.Assets;

public sealed class SpriteLibraryTests
{
    /// <summary>
    /// The XML declaration and comment come before the root tag, so reading the size has to get
    /// past both. The source holds a function and not a stream, so each opening starts at the first
    /// byte.
    /// </summary>
    private static SvgSource Svg(string name, string rootAttributes) =>
        new(name, () => new MemoryStream(Encoding.UTF8.GetBytes(
            $"<?xml version=\"1.0\"?>\n<!-- art -->\n<svg xmlns=\"http://www.w3.org/2000/svg\" {rootAttributes}><rect width=\"1\" height=\"1\"/></svg>")));

    /// <summary>
    /// World sizes are divided by 100, so a height of 110 becomes 1.1. The platform case shows that
    /// a viewBox wins over width and height: 180 × 35 counts, not 360 × 70. The sky case shows that
    /// the viewBox's origin plays no part in the size.
    /// </summary>
    [Theory]
    // world art: 100 SVG units to a world unit
    [InlineData("characters/bolari/idle", "viewBox=\"0 0 100 110\"", 1.0f, 1.1f)]
    [InlineData("platform/platform", "viewBox=\"0,0,180,35\" width=\"360\" height=\"70\"", 1.8f, 0.35f)]
    [InlineData("background/sky", "viewBox=\"-20 -40 563 1000\"", 5.63f, 10f)]
    [InlineData("fx/dust", "width=\"20px\" height=\"30\"", 0.2f, 0.3f)]
    // UI art: one SVG unit to a canvas unit
    [InlineData("ui/button_left", "viewBox=\"0 0 200 200\"", 200f, 200f)]
    [InlineData("ui/panel", "width=\"900\" height=\"1100\"", 900f, 1100f)]
    public void a_sprite_is_sized_from_its_view_box(string name, string attributes, float width, float height)
    {
        var library = new SpriteLibrary([Svg(name, attributes)]);

        Vector2 size = library.Get(name).Size;

        Assert.Equal(width, size.X, 4);
        Assert.Equal(height, size.Y, 4);
    }

    [Fact]
    public void asking_for_a_missing_sprite_names_it_and_its_resource()
    {
        var library = new SpriteLibrary([Svg("pickups/banana", "viewBox=\"0 0 50 50\"")]);

        // The name is one letter off from the sprite that exists; lookup is exact, and the message
        // repeats what was asked for.
        var error = Assert.Throws<KeyNotFoundException>(() => library.Get("pickups/bananna"));

        Assert.Contains("'pickups/bananna'", error.Message);
        Assert.Contains("art/pickups/bananna.svg", error.Message);
    }

    /// <summary>
    /// In turn: a viewBox with three numbers, one with a negative width, and no size at all.
    /// </summary>
    [Theory]
    [InlineData("viewBox=\"0 0 100\"")]
    [InlineData("viewBox=\"0 0 -5 10\"")]
    [InlineData("preserveAspectRatio=\"none\"")]
    public void an_svg_without_a_usable_size_fails_naming_the_sprite(string attributes)
    {
        var error = Assert.Throws<InvalidDataException>(() => new SpriteLibrary([Svg("enemies/broken", attributes)]));

        Assert.Contains("enemies/broken", error.Message);
    }

    /// <summary>
    /// A resource counts as a sprite only when it lies under art/, ends in .svg and has a name left
    /// between the two. Anything else maps to null.
    /// </summary>
    [Theory]
    [InlineData("art/characters/bolari/idle.svg", "characters/bolari/idle")]
    [InlineData("art/ui/button_left.svg", "ui/button_left")]
    [InlineData("fonts/Comfortaa-Bold.ttf", null)]
    [InlineData("art/README.md", null)]
    [InlineData("Tumbledown.art.platform.svg", null)]
    [InlineData("art/.svg", null)]
    public void embedded_resources_map_to_sprite_names(string resource, string? name) =>
        Assert.Equal(name, SpriteLibrary.SpriteNameOf(resource));

    [Fact]
    public void the_games_art_all_has_sizes_a_sprite_can_use()
    {
        SpriteLibrary library = ArtFolder.Library();

        // Without this an empty library would pass, as the loop below would have nothing to check.
        Assert.NotEqual(0, library.Count);
        foreach (var sprite in library.All)
        {
            // UI art fits the 1080 × 1920 canvas; world art at most two views high (a viewBox in
            // pixels or a missing scale would be a hundred times too large).
            float limit = SpriteLibrary.IsUi(sprite.Name) ? Tumbledown.Engine.Ui.Canvas.ReferenceHeight : 20f;
            // The lower bound catches sizes that are zero or nearly so.
            Assert.InRange(sprite.Size.X, 0.01f, limit);
            Assert.InRange(sprite.Size.Y, 0.01f, limit);
        }
    }
}
