/*
 * Checks a cache of the visibility and rectangles of a few watched UI objects. A theory row makes
 * one change to a panel scene, then compares what Refresh reports with the expected answer and the
 * cached values with a fresh layout calculation. Refresh returns whether anything watched has
 * changed since the previous call, so the order of calls matters: the first fills the cache, and
 * later ones answer relative to it.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Tests.Ui;

/// Kept showing and rectangles of a few controls follow every change that shows, hides or places
/// one of them, and tell a change from none.
public sealed class ShownAreasTests
{
    /// <summary>
    /// Has to be public because the public theory method takes it as a parameter. A new value needs
    /// both a row and a case in the switch, or it goes untested or changes nothing.
    /// </summary>
    public enum Change
    {
        None, OtherMoved, OtherSwitchedOff, ButtonMoved, PanelMoved, PanelScaled, ButtonResized, ButtonPivoted,
        ButtonHidden, PanelHidden, ButtonMadeNarrow, ButtonReparented, CanvasRemovedFromChain, PlacementAdded,
    }

    [Theory]
    [InlineData(Change.None, false)]
    [InlineData(Change.OtherMoved, false)]
    [InlineData(Change.OtherSwitchedOff, false)]
    [InlineData(Change.ButtonMoved, true)]
    [InlineData(Change.PanelMoved, true)]
    [InlineData(Change.PanelScaled, true)]
    [InlineData(Change.ButtonResized, true)]
    [InlineData(Change.ButtonPivoted, true)]
    [InlineData(Change.ButtonHidden, true)]
    [InlineData(Change.PanelHidden, true)]
    [InlineData(Change.ButtonMadeNarrow, true)]
    [InlineData(Change.ButtonReparented, true)]
    [InlineData(Change.CanvasRemovedFromChain, true)]
    [InlineData(Change.PlacementAdded, true)]
    public void the_kept_areas_are_the_layouts_after_any_change_and_tell_whether_one_changed(Change change, bool changes)
    {
        UiFixture.Panels scene = null!;
        SceneObject corner = null!;
        GameRuntime runtime = TestRuntime.WithScene(s =>
        {
            scene = UiFixture.PanelScene(s);
            corner = UiFixture.Box(s, scene.Canvas, "Corner", new Vector2(900f, 1800f), new Vector2(100f, 100f));
        });
        (_, SceneObject panel, SceneObject other, SceneObject button, SceneObject bare) = scene;
        // The order fixes the indices used by IsShown and Area. The corner hangs directly from the
        // canvas and no case touches it, so it checks that unaffected entries stay right.
        SceneObject[] watched = [button, bare, corner];
        var areas = new ShownAreas(watched);
        // The first refresh counts as a change because nothing had been kept before it.
        Assert.True(areas.Refresh());
        AssertFresh(areas, watched);
        runtime.Tick(TestRuntime.Frame);
        // A tick alone must not count as a change, which makes a true result after the switch
        // attributable to the change made there.
        Assert.False(areas.Refresh());

        RectPlacement placement = button.GetRequiredComponent<RectPlacement>();
        switch (change)
        {
            case Change.OtherMoved: other.LocalPosition += new Vector2(10f, 10f); break;
            case Change.OtherSwitchedOff: other.SetActive(false); break;
            case Change.ButtonMoved: placement.AnchoredPosition = new Vector2(60f, 90f); break;
            case Change.PanelMoved: panel.LocalPosition += new Vector2(15f, -40f); break;
            case Change.PanelScaled: panel.LocalScale = new Vector2(1.5f, 0.5f); break;
            case Change.ButtonResized: placement.Size = new Vector2(10f, 10f); break;
            case Change.ButtonPivoted: placement.Pivot = new Vector2(1f, 1f); break;
            case Change.ButtonHidden: button.SetActive(false); break;
            case Change.PanelHidden: panel.SetActive(false); break;
            // A width of zero counts as not shown, although the object stays active and under its
            // canvas.
            case Change.ButtonMadeNarrow: placement.Size = new Vector2(0f, 80f); break;
            // Not keeping the world position leaves the local placement as it was, so the button's
            // canvas rectangle moves with its new parent.
            case Change.ButtonReparented: button.SetParent(other, keepWorldPosition: false); break;
            // Makes the panel a root, so objects below it stay active but have no canvas to be
            // laid out on.
            case Change.CanvasRemovedFromChain: panel.SetParent(null, keepWorldPosition: false); break;
            case Change.PlacementAdded: bare.AddComponent(new RectPlacement { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(50f, 50f) }); break;
        }
        runtime.Tick(TestRuntime.Frame);

        Assert.Equal(changes, areas.Refresh());
        AssertFresh(areas, watched);
        // Asking again without a change must give false, which proves that the previous refresh
        // stored the new state.
        Assert.False(areas.Refresh());
    }

    /// <summary>
    /// Recomputes the expected state from UiLayout instead of fixed numbers, so one check serves
    /// the whole list of changes. The rectangle is compared only for shown objects, leaving the
    /// area of a hidden one unspecified.
    /// </summary>
    private static void AssertFresh(ShownAreas areas, SceneObject[] watched)
    {
        for (int i = 0; i < watched.Length; i++)
        {
            bool under = UiLayout.TryGetTransform(watched[i], out UiTransform t);
            bool shown = watched[i].ActiveInHierarchy && under && t.CanvasRect.Width > 0f;
            Assert.Equal(shown, areas.IsShown(i));
            if (shown)
                Assert.Equal(t.CanvasRect, areas.Area(i));
        }
    }
}
