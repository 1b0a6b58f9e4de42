/*
 * Places the run's view in windows of various sizes and checks where the controls end up on the
 * canvas. Window sets the size and steps a frame so that the layout can react; RectOf then reads a
 * control's rectangle in canvas units, where the play spans 0 to Canvas.ReferenceWidth across. A
 * control beside the play therefore lies wholly below 0 or above that width. The other tests send
 * a real pointer press to a moved button and compare the depth gauge with the camera's position.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Run.Screen;

namespace Tumbledown.Game.Tests.Screen;

/// In a window with room at its sides the run's display and buttons sit beside the play, each a
/// full touch target the pointer reaches there; in a narrower one they stay where the portrait
/// layout puts them.
public sealed class SideLayoutTests
{
    /// <summary>
    /// The least width and height of a button, in canvas units rather than window pixels.
    /// </summary>
    private const float TouchTarget = 140f;

    private static GamePlayController Controller(RunFixture run) =>
        run.Scene.Find(ObjectNames.GamePlayController)!.GetRequiredComponent<GamePlayController>();

    /// <summary>
    /// The lives are moved as one group, two levels above the first life. The order is fixed, so
    /// results taken before and after a resize can be compared place by place.
    /// </summary>
    private static SceneObject[] Moved(GamePlayController c) =>
        [c.life1.Parent!.Parent!, c.pauseButton, c.soundButton, c.magnetBttn, c.rayBttn, c.timeBttn, c.leftBttn, c.rightBttn, c.bananaText.SceneObject];

    private static SceneObject[] Buttons(GamePlayController c) =>
        [c.pauseButton, c.soundButton, c.magnetBttn, c.rayBttn, c.timeBttn, c.leftBttn, c.rightBttn];

    /// <summary>
    /// Fails the test with the object's name if it has no UI transform, so callers can use the
    /// result without a check.
    /// </summary>
    private static RectangleF RectOf(SceneObject obj)
    {
        Assert.True(UiLayout.TryGetTransform(obj, out UiTransform transform), obj.Name);
        return transform.CanvasRect;
    }

    /// The window's place around the viewport as `Letterbox.Fit` gives it.
    private static void Window(RunFixture run, int width, int height)
    {
        Rectangle view = Engine.Hosting.Letterbox.Fit(width, height);
        run.Runtime.Screen.Place(view, width, height);
        run.Steps(1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void in_a_wide_window_every_control_sits_beside_the_play_and_the_pointer_reaches_it(int width, int height)
    {
        using var run = new RunFixture();
        GamePlayController c = Controller(run);
        Window(run, width, height);

        var screen = run.Runtime.Screen;
        var metrics = CanvasMetrics.Of(screen);
        // The window's bottom edge gives the smallest canvas y, because pixels count downwards and
        // the canvas upwards. With bars at the sides, the x values run below 0 and beyond the
        // reference width.
        Vector2 windowMin = metrics.ToCanvas(new Vector2(screen.Window.Left, screen.Window.Bottom));
        Vector2 windowMax = metrics.ToCanvas(new Vector2(screen.Window.Right, screen.Window.Top));
        foreach (SceneObject control in Moved(c))
        {
            RectangleF r = RectOf(control);
            Assert.True(r.MaxX < 0f || r.MinX > Canvas.ReferenceWidth, $"{control.Name} at {r} lies over the play");
            Assert.True(r.MinX >= windowMin.X && r.MaxX <= windowMax.X && r.MinY >= windowMin.Y && r.MaxY <= windowMax.Y,
                $"{control.Name} at {r} is not all inside the window {windowMin}..{windowMax}");
        }
        foreach (SceneObject button in Buttons(c))
        {
            RectangleF r = RectOf(button);
            Assert.True(r.Width >= TouchTarget && r.Height >= TouchTarget, $"{button.Name} is {r.Width} × {r.Height}");
            SceneObject? hit = run.Session.Ui.Hit(metrics.ToPixel(r.Center));
            // The pointer may find a child drawn on top of the button, such as its icon or label,
            // so a direct child counts as well.
            Assert.True(hit == button || hit?.Parent == button, $"at {button.Name}'s middle the pointer finds {hit?.Name ?? "nothing"}");
        }
        var rects = Moved(c).Select(RectOf).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a control with itself.
            for (int k = i + 1; k < rects.Length; k++)
                Assert.False(rects[i].Overlaps(rects[k]), $"{Moved(c)[i].Name} overlaps {Moved(c)[k].Name}");
        }
        Assert.True(c.SceneObject.GetRequiredComponent<SideLayout>().Wide);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 800)] // room at the sides, but not enough for the panels
    [InlineData(540, 1200)]
    public void in_a_narrower_window_the_controls_keep_the_portrait_layout(int width, int height)
    {
        using var run = new RunFixture();
        GamePlayController c = Controller(run);
        RectangleF[] portrait = Moved(c).Select(RectOf).ToArray();

        // The wide window comes first so that the controls have really moved; the narrower one
        // must then bring them back to exactly the rectangles taken at the start.
        Window(run, 1280, 720);
        Window(run, width, height);

        Assert.Equal(portrait, Moved(c).Select(RectOf).ToArray());
        Assert.False(c.SceneObject.GetRequiredComponent<SideLayout>().Wide);
        Assert.All(Moved(c), o => Assert.True(RectOf(o).MinX >= 0f && RectOf(o).MaxX <= Canvas.ReferenceWidth, o.Name));
    }

    [Fact]
    public void a_click_on_the_pause_button_beside_the_play_pauses_the_run()
    {
        using var run = new RunFixture();
        GamePlayController c = Controller(run);
        Window(run, 1280, 720);
        // Pixels are counted from the view's left edge, so an x beyond the view's width lies in
        // the bar on its right.
        Vector2 at = CanvasMetrics.Of(run.Runtime.Screen).ToPixel(RectOf(c.pauseButton).Center);
        Assert.True(at.X > run.Runtime.Screen.Width, $"the pause button is at {at}, not beside the view");

        // The button is held for one frame and let go at the same point, which makes a full click.
        run.Runtime.Input.Set(default, default, at, true);
        run.Steps(1);
        run.Runtime.Input.Set(default, default, at, false);
        run.Steps(2);

        Assert.True(c.IsPaused);
    }

    [Fact]
    public void the_depth_gauge_beside_the_play_counts_this_runs_depth()
    {
        using var run = new RunFixture();
        Window(run, 1920, 1080);
        run.Steps(200);

        int depth = Tumbledown.Run.RunDepth.Of(0f, run.Camera.SceneObject.Position.Y);
        // Without some real depth, a gauge stuck at its starting number could pass the comparison
        // below.
        Assert.True(depth >= 2, $"depth {depth}");
        TextLabel shown = run.Scene.Find("Depth")!.GetRequiredComponent<TextLabel>();
        Assert.Equal(NumberText.Of(depth), shown.Text);
    }
}
