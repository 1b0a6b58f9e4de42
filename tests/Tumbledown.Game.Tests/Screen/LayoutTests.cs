/*
 * Measures the objects of the run screen and checks their size, order and overlap. RectOf gives
 * the canvas rectangle that the comparisons work on, Descendants walks the canvas tree so that
 * buttons are found without being listed, and AssertApart compares a group pair by pair. The sound
 * switch test also converts a canvas point to pixels, to ask the UI which object is hit there.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Run.Screen;

namespace Tumbledown.Game.Tests.Screen;

/// Where the run screen puts things, in canvas units (1080 × 1920, y up).
public sealed class LayoutTests
{
    /// <summary>
    /// Least width and height of a button, in canvas units; a button of exactly 140 passes.
    /// </summary>
    private const float TouchTarget = 140f;

    /// <summary>
    /// An object without a layout fails the test under its own name. The rectangle is in canvas
    /// space, so objects with different parents can be compared directly.
    /// </summary>
    private static RectangleF RectOf(SceneObject obj)
    {
        Assert.True(UiLayout.TryGetTransform(obj, out UiTransform transform), obj.Name);
        return transform.CanvasRect;
    }

    /// <summary>
    /// Depth first, each child before its own children, and the root itself left out. Active state
    /// is not looked at, so buttons in hidden panels are included. The walk is lazy, so the tree
    /// should not change while it is being read.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject child = root.GetChild(i);
            yield return child;
            foreach (SceneObject deeper in Descendants(child))
                yield return deeper;
        }
    }

    private static void AssertApart(IReadOnlyList<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            // Starting at i + 1 takes each pair once and never compares an object with itself: ten
            // objects make 45 pairs.
            for (int k = i + 1; k < objects.Count; k++)
                Assert.False(RectOf(objects[i]).Overlaps(RectOf(objects[k])), $"{objects[i].Name} overlaps {objects[k].Name}");
        }
    }

    [Fact]
    public void every_button_is_a_full_touch_target_inside_the_canvas()
    {
        using var run = new ScreenFixture();
        var buttons = Descendants(run.Screen.Canvas).Where(o => o.GetComponent<Button>() is not null).ToList();
        // Without a lower bound, a walk that found no buttons would let the loop below pass
        // without checking anything.
        Assert.True(buttons.Count >= 12, $"{buttons.Count} buttons");

        foreach (SceneObject button in buttons)
        {
            RectangleF r = RectOf(button);
            Assert.True(r.Width >= TouchTarget && r.Height >= TouchTarget, $"{button.Name} is {r.Width} × {r.Height}");
            Assert.True(r.MinX >= 0f && r.MinY >= 0f && r.MaxX <= Canvas.ReferenceWidth && r.MaxY <= Canvas.ReferenceHeight, $"{button.Name} at {r}");
        }
    }

    [Fact]
    public void the_running_hud_keeps_its_parts_apart_with_lives_top_left_and_bananas_top_right()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;

        AssertApart([run.Screen.HeartPanel, run.Screen.BananaPanel, c.bananaText.SceneObject, c.pauseButton, c.soundButton,
            c.leftBttn, c.magnetBttn, c.rayBttn, c.timeBttn, c.rightBttn]);

        RectangleF lives = RectOf(run.Screen.HeartPanel);
        RectangleF banana = RectOf(run.Screen.BananaPanel);
        // The y axis points up, so the top of the screen has the large values: 1920 × 0.85 = 1632.
        // The lives must lie wholly left of the middle at 540, while for the bananas only the
        // centre must be right of it.
        Assert.True(lives.MaxX < Canvas.ReferenceWidth / 2f && lives.MinY > Canvas.ReferenceHeight * 0.85f, $"lives at {lives}");
        Assert.True(banana.Center.X > Canvas.ReferenceWidth / 2f && banana.MinY > Canvas.ReferenceHeight * 0.85f, $"banana at {banana}");
        Assert.True(RectOf(c.life1).MaxX < RectOf(c.life2).MinX && RectOf(c.life2).MaxX < RectOf(c.life3).MinX);
    }

    [Fact]
    public void the_panels_controls_sit_inside_their_panels_and_apart()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        // Switched on directly, so neither a pause nor the ghost sequence has to run before the
        // panels are measured.
        c.pausePanel.SetActive(true);
        c.gameOverPanel.SetActive(true);
        SceneObject Named(string name) => run.Scene.Find(name)!;

        // The bounds come from the panel's first child and not from the panel object itself.
        RectangleF pausePanel = RectOf(c.pausePanel.GetChild(0));
        Assert.True(Inside(RectOf(Named("Resume Button")), pausePanel));

        RectangleF panel = RectOf(c.gameOverPanel.GetChild(0));
        SceneObject[] controls = [Named("Info Button"), Named("Play Again Button"), Named("Menu Button"), c.bestGameTextWhite.SceneObject,
            c.heartButtonReward, c.magnetButtonReward, c.rayButtonReward, c.timeButtonReward];
        Assert.All(controls, o => Assert.True(Inside(RectOf(o), panel), $"{o.Name} at {RectOf(o)} outside {panel}"));
        AssertApart(controls);
        Assert.True(Inside(RectOf(c.infoPanel), panel));
        Assert.Equal(RectOf(c.videoRewardsButtons), RectOf(c.infoPanel)); // one takes the other's place

        // Touching an edge still counts as inside.
        static bool Inside(RectangleF r, RectangleF outer) =>
            r.MinX >= outer.MinX && r.MinY >= outer.MinY && r.MaxX <= outer.MaxX && r.MaxY <= outer.MaxY;
    }

    [Fact]
    public void the_sound_switch_lies_over_the_pause_panel_and_its_off_mark_covers_it()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        // The pause panel has to be up first, since the question is whether the switch can still
        // be hit with that panel showing.
        c.PauseGame();
        Vector2 centre = RectOf(c.soundButton).Center;
        var metrics = CanvasMetrics.Of(run.Runtime.Screen);

        SceneObject? hit = run.Session.Ui.Hit(metrics.ToPixel(centre));

        // The hit may be the button or an object directly under it, such as the mark that covers
        // it.
        Assert.True(hit == c.soundButton || hit?.Parent == c.soundButton, hit?.Name);
        Assert.Equal(RectOf(c.soundButton), RectOf(c.soundButton.GetChild(0)));
        Assert.Equal(ObjectNames.SoundButton, c.soundButton.Name);
    }
}
