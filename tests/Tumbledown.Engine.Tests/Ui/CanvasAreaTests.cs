/*
 * Checks that a CanvasArea, which keeps an object's canvas rectangle, agrees with a rectangle
 * worked out by UiLayout after the object or its surroundings change. The test reads the area
 * once, makes one change, runs a frame and compares the two again. Read goes through the kept area
 * and Fresh through the layout, and both fail the test when the object is under no canvas.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Tests.Ui;

/// A kept canvas rectangle follows every change that places the object, its own or one above it.
public sealed class CanvasAreaTests
{
    public enum Change
    {
        PanelMoved, PanelScaled, PanelResized, PanelAnchored, PanelPivoted,
        ButtonMoved, ButtonScaled, ButtonResized, ButtonReparented, PlacementAdded, CanvasRemovedFromChain,
    }

    [Theory]
    [InlineData(Change.PanelMoved)]
    [InlineData(Change.PanelScaled)]
    [InlineData(Change.PanelResized)]
    [InlineData(Change.PanelAnchored)]
    [InlineData(Change.PanelPivoted)]
    [InlineData(Change.ButtonMoved)]
    [InlineData(Change.ButtonScaled)]
    [InlineData(Change.ButtonResized)]
    [InlineData(Change.ButtonReparented)]
    [InlineData(Change.PlacementAdded)]
    [InlineData(Change.CanvasRemovedFromChain)]
    public void the_kept_rectangle_is_the_layouts_after_any_change(Change change)
    {
        // Filled in by the callback while WithScene builds the runtime, before the next line reads
        // it.
        UiFixture.Panels scene = null!;
        GameRuntime runtime = TestRuntime.WithScene(s => scene = UiFixture.PanelScene(s));
        (_, SceneObject panel, SceneObject other, SceneObject button, SceneObject bare) = scene;
        // The watched object must be one whose rectangle the change really alters, because the
        // last assertion demands a difference.
        SceneObject watched = change is Change.PlacementAdded or Change.PanelResized ? bare : button;
        var area = new CanvasArea(watched);
        // Reading before the change makes the area hold a rectangle, which would be out of date
        // afterwards if the change went unnoticed.
        RectangleF before = Read(area);
        Assert.Equal(Fresh(watched), before);

        RectPlacement panelPlacement = panel.GetRequiredComponent<RectPlacement>();
        RectPlacement buttonPlacement = button.GetRequiredComponent<RectPlacement>();
        switch (change)
        {
            case Change.PanelMoved: panel.LocalPosition += new Vector2(15f, -40f); break;
            case Change.PanelScaled: panel.LocalScale = new Vector2(1.5f, 0.5f); break;
            case Change.PanelResized: panelPlacement.Size = new Vector2(300f, 200f); break;
            case Change.PanelAnchored: panelPlacement.Anchor = new Vector2(1f, 1f); break;
            case Change.PanelPivoted: panelPlacement.Pivot = new Vector2(1f, 1f); break;
            case Change.ButtonMoved: buttonPlacement.AnchoredPosition = new Vector2(60f, 90f); break;
            case Change.ButtonScaled: button.LocalScale = new Vector2(2f, 2f); break;
            case Change.ButtonResized: buttonPlacement.Size = new Vector2(10f, 10f); break;
            case Change.ButtonReparented: button.SetParent(other, keepWorldPosition: false); break;
            case Change.PlacementAdded: bare.AddComponent(new RectPlacement { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(50f, 50f) }); break;
            case Change.CanvasRemovedFromChain: panel.SetParent(null, keepWorldPosition: false); break;
        }
        runtime.Tick(TestRuntime.Frame);

        bool under = area.TryGet(out RectangleF after);
        // Both must also agree that there is no rectangle, as when the panel is cut off from the
        // canvas; t and after mean nothing then and are not compared.
        Assert.Equal(UiLayout.TryGetTransform(watched, out UiTransform t), under);
        if (under)
        {
            Assert.Equal(t.CanvasRect, after);
            // Without this, a change that moved nothing would pass even with a stale rectangle.
            Assert.NotEqual(before, after);
        }
    }

    private static RectangleF Read(CanvasArea area)
    {
        Assert.True(area.TryGet(out RectangleF rect));
        return rect;
    }

    private static RectangleF Fresh(SceneObject obj)
    {
        Assert.True(UiLayout.TryGetTransform(obj, out UiTransform t));
        return t.CanvasRect;
    }
}
