/*
 * Checks that WorldPass.Key packs layer, order and creation index into one key whose plain
 * ascending sort is the draw order, with sprites at the extremes of int so that an order can't
 * spill into the neighbouring layer.
 */
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Drawing.Backend;

namespace Tumbledown.Engine.Tests.Drawing;

public sealed class DrawOrderTests
{
    [Fact]
    public void sprites_draw_by_layer_then_order_then_creation()
    {
        // (name, layer, order, creation index), shuffled.
        (string Name, SortingLayer Layer, int Order, int Sequence)[] sprites =
        [
            ("leaf", SortingLayer.Foreground, -100, 0),
            ("hero", SortingLayer.Default, 5, 1),
            ("sky", SortingLayer.Background, 1000, 2),
            ("dust", SortingLayer.Default, -1, 3),
            ("banana", SortingLayer.Default, 5, 4),
            ("trunk", SortingLayer.Middle, int.MinValue, 5),
            ("far", SortingLayer.Background, -5_000_000, 6),
            ("platform", SortingLayer.Default, -1, 7),
            ("cloud", SortingLayer.Background, int.MaxValue, 8),
        ];
        var keys = sprites.Select(s => WorldPass.Key(s.Layer, s.Order, s.Sequence)).ToArray();
        var names = sprites.Select(s => s.Name).ToArray();

        // Array.Sort is not stable, so the creation index in the key must settle ties: hero (1)
        // comes before banana (4).
        Array.Sort(keys, names);

        Assert.Equal(["far", "sky", "cloud", "trunk", "dust", "platform", "hero", "banana", "leaf"], names);
    }
}
