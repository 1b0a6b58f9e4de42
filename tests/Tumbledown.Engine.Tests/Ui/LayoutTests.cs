/*
 * Checks where UI objects end up on a 1080 × 1920 canvas, how that canvas maps to viewport pixels,
 * and where text sits inside its area. The placement tests build a small scene through
 * TestRuntime.WithScene, keep a reference to the object made in the callback, and read its
 * rectangle back through UiLayout. Canvas coordinates have y pointing up and pixel coordinates
 * have y pointing down, so expected values must be read in the right space. The canvas metrics and
 * text tests call the calculation directly and need no scene.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Tests.Ui;

public sealed class LayoutTests
{
    /// <summary>
    /// Asserting the lookup first makes a missing canvas fail here, rather than as a puzzling
    /// mismatch of coordinates later.
    /// </summary>
    private static RectangleF CanvasRectOf(SceneObject obj)
    {
        Assert.True(UiLayout.TryGetTransform(obj, out UiTransform transform));
        return transform.CanvasRect;
    }

    /// <summary>
    /// Compares edge by edge to three decimals, because scaling by factors such as 0.9 leaves float
    /// rounding that exact equality would reject.
    /// </summary>
    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        Assert.Equal(expected.MinX, actual.MinX, 3);
        Assert.Equal(expected.MinY, actual.MinY, 3);
        Assert.Equal(expected.MaxX, actual.MaxX, 3);
        Assert.Equal(expected.MaxY, actual.MaxY, 3);
    }

    /// <summary>
    /// The pivot point lands at anchor × canvas size + position, and the box extends from there by
    /// pivot × size. In the last row the anchor is (0, 1920), adding (100, -100) gives (100, 1820),
    /// and half of 50 either way gives 75–125 by 1795–1845.
    /// </summary>
    [Theory]
    // anchor x, y | pivot x, y | anchored position | size | expected min and max on the canvas
    [InlineData(0f, 0f, 0f, 0f, 40f, 40f, 140f, 140f, 40f, 40f, 180f, 180f)]        // bottom-left button
    [InlineData(1f, 0f, 1f, 0f, -40f, 40f, 140f, 140f, 900f, 40f, 1040f, 180f)]     // bottom-right button
    [InlineData(1f, 1f, 1f, 1f, -40f, -40f, 100f, 80f, 940f, 1800f, 1040f, 1880f)] // top-right corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 600f, 400f, 240f, 760f, 840f, 1160f)] // centred panel
    [InlineData(0.5f, 1f, 0.5f, 1f, 0f, -40f, 700f, 160f, 190f, 1720f, 890f, 1880f)]  // title under the top edge
    [InlineData(0f, 1f, 0.5f, 0.5f, 100f, -100f, 50f, 50f, 75f, 1795f, 125f, 1845f)]   // pivot and anchor differ
    public void an_object_is_placed_by_anchor_pivot_and_position(float ax, float ay, float px, float py,
        float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        SceneObject? box = null;
        TestRuntime.WithScene(s =>
        {
            box = s.CreateObject("Box", UiFixture.Canvas(s));
            box.AddComponent(new RectPlacement { Anchor = new(ax, ay), Pivot = new(px, py), AnchoredPosition = new(x, y), Size = new(w, h) });
        });

        AssertRect(new RectangleF(minX, minY, maxX, maxY), CanvasRectOf(box!));
    }

    /// <summary>
    /// The pivot stays fixed while the distances to the edges are multiplied. With pivot (1, 1) and
    /// scale (2, 1) the box reaches 400 left of 540 and 100 below 960, giving 140–540 by 860–960. A
    /// negative scale must still yield a minimum below its maximum.
    /// </summary>
    [Theory]
    // pivot x, y | scale x, y | expected min and max: a 200 × 100 box whose pivot sits at the canvas centre
    [InlineData(0f, 0f, 0.5f, 0.5f, 540f, 960f, 640f, 1010f)]
    [InlineData(0.5f, 0.5f, 0.9f, 0.9f, 450f, 915f, 630f, 1005f)]
    [InlineData(1f, 1f, 2f, 1f, 140f, 860f, 540f, 960f)]
    [InlineData(0.5f, 0.5f, -1f, 1f, 440f, 910f, 640f, 1010f)] // mirrored: same area
    public void local_scale_scales_about_the_pivot(float px, float py, float sx, float sy, float minX, float minY, float maxX, float maxY)
    {
        SceneObject? box = null;
        TestRuntime.WithScene(s =>
        {
            box = s.CreateObject("Box", UiFixture.Canvas(s));
            // Anchor and position are left at their defaults, which the expected numbers require
            // to mean the canvas centre with no offset.
            box.AddComponent(new RectPlacement { Pivot = new(px, py), Size = new(200f, 100f) });
            box.LocalScale = new Vector2(sx, sy);
        });

        AssertRect(new RectangleF(minX, minY, maxX, maxY), CanvasRectOf(box!));
    }

    [Fact]
    public void children_are_placed_in_their_parents_rectangle_and_share_its_scale()
    {
        SceneObject? corner = null, filler = null;
        TestRuntime.WithScene(s =>
        {
            SceneObject panel = s.CreateObject("Panel", UiFixture.Canvas(s));
            panel.AddComponent(new RectPlacement { Size = new(400f, 400f) }); // (340, 760)–(740, 1160)
            panel.LocalScale = new Vector2(0.5f, 0.5f);                      // about (540, 960)
            corner = s.CreateObject("Corner", panel);
            corner.AddComponent(new RectPlacement { Anchor = Vector2.One, Pivot = Vector2.One, Size = new(100f, 100f) });
            // No placement: fills the parent, offset by its local position.
            filler = s.CreateObject("Filler", panel);
            filler.LocalPosition = new Vector2(20f, 0f);
        });

        // The scaled panel covers (440, 860)–(640, 1060). The corner's 100 units shrink to 50 and
        // are pinned to the panel's top right, hence 590 and 1010.
        AssertRect(new RectangleF(590f, 1010f, 640f, 1060f), CanvasRectOf(corner!));
        // The local offset of 20 is scaled by the parent too, so the panel's rectangle shifts
        // right by 10, not 20.
        AssertRect(new RectangleF(450f, 860f, 650f, 1060f), CanvasRectOf(filler!));
    }

    [Fact]
    public void the_anchored_position_is_the_local_position_so_moving_one_moves_the_other()
    {
        SceneObject? box = null;
        RectPlacement? placement = null;
        TestRuntime.WithScene(s =>
        {
            box = s.CreateObject("Box", UiFixture.Canvas(s));
            placement = box.AddComponent(new RectPlacement { Anchor = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new(30f, 40f), Size = new(10f, 10f) });
        });
        // The position was set in the initializer, before the placement belonged to an object, so
        // attaching it must carry the value over to the object.
        Assert.Equal(new Vector2(30f, 40f), box!.LocalPosition);

        box.LocalPosition = new Vector2(100f, 200f); // as a tween would

        // Reading through the placement proves that the two share one value in this direction as
        // well, and the rectangle below shows that layout follows it.
        Assert.Equal(new Vector2(100f, 200f), placement!.AnchoredPosition);
        AssertRect(new RectangleF(100f, 200f, 110f, 210f), CanvasRectOf(box));
    }

    [Fact]
    public void an_object_outside_any_canvas_has_no_ui_rectangle()
    {
        SceneObject? loose = null;
        TestRuntime.WithScene(s => loose = s.CreateObject("Child", s.CreateObject("NotACanvas")));

        Assert.False(UiLayout.TryGetTransform(loose!, out _));
    }

    /// <summary>
    /// The scale is height / 1920, and leftover width is split between the two sides. For 338 × 600
    /// the scale is 0.3125, the canvas is 337.5 pixels wide, and the spare 0.5 gives a left edge at
    /// 0.25 and a right edge at 337.75.
    /// </summary>
    [Theory]
    // viewport | pixels per canvas unit | the canvas's bottom-left and top-right corners in pixels
    [InlineData(540, 960, 0.5f, 0f, 960f, 540f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 1920f, 1080f, 0f)]
    [InlineData(338, 600, 0.3125f, 0.25f, 600f, 337.75f, 0f)]
    [InlineData(608, 1080, 0.5625f, 0.25f, 1080f, 607.75f, 0f)]
    public void the_canvas_scales_with_the_viewport_height(int width, int height, float scale,
        float leftX, float bottomY, float rightX, float topY)
    {
        var metrics = new CanvasMetrics(width, height);

        Assert.Equal(scale, metrics.Scale, 5);
        // Canvas zero maps to the viewport's full height because the y axis is flipped between the
        // two spaces.
        Assert.Equal(new Vector2(leftX, bottomY), metrics.ToPixel(Vector2.Zero));
        Assert.Equal(new Vector2(rightX, topY), metrics.ToPixel(new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight)));
        // The round trip catches a change made to one conversion but not to its inverse, such as
        // dropping the side offset.
        Vector2 back = metrics.ToCanvas(metrics.ToPixel(new Vector2(123f, 456f)));
        Assert.Equal(123f, back.X, 3);
        Assert.Equal(456f, back.Y, 3);
    }

    /// <summary>
    /// The spare room is 60 across and 40 down. Centring adds half of it to the area's corner,
    /// giving 10 + 30 = 40 and 20 + 20 = 40, while right and bottom add the whole, giving 70 and
    /// 60.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 10f, 20f)]
    [InlineData(TextAlignment.Top, 40f, 20f)]
    [InlineData(TextAlignment.TopRight, 70f, 20f)]
    [InlineData(TextAlignment.Left, 10f, 40f)]
    [InlineData(TextAlignment.Center, 40f, 40f)]
    [InlineData(TextAlignment.Right, 70f, 40f)]
    [InlineData(TextAlignment.BottomLeft, 10f, 60f)]
    [InlineData(TextAlignment.Bottom, 40f, 60f)]
    [InlineData(TextAlignment.BottomRight, 70f, 60f)]
    public void text_is_aligned_inside_its_area(TextAlignment alignment, float x, float y)
    {
        // A 100 × 50 pixel area (y down) and a 40 × 10 block of text.
        Vector2 topLeft = TextLayout.TopLeft(new RectangleF(10f, 20f, 110f, 70f), new Vector2(40f, 10f), alignment);

        Assert.Equal(new Vector2(x, y), topLeft);
    }
}
