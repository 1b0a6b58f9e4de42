/*
 * Checks the frame-time display: its smoothed average, the text made from it, the label it draws
 * and the key that toggles it. Overlay creates a runtime with a chosen screen size and puts the
 * display among the persistent objects, so no scene has to be loaded. Tests tick the runtime with
 * a frame time in seconds to feed the average, then read the text directly or record an overlay
 * and inspect its single label.
 */
using Microsoft.Xna.Framework.Input;
using Tumbledown.App;
using Tumbledown.Engine;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Game.Tests.App;

public sealed class FPSDisplayTests
{
    /// <summary>
    /// The size is that of the view, which can be smaller than the window around it.
    /// </summary>
    private static (GameRuntime Runtime, FPSDisplay Display) Overlay(int width, int height)
    {
        var runtime = new GameRuntime();
        runtime.Screen.Resize(width, height);
        var display = runtime.Persistent.CreateObject("FPS Display").AddComponent(new FPSDisplay());
        return (runtime, display);
    }

    [Fact]
    public void at_a_steady_sixty_frames_a_second_the_text_settles_to_sixteen_point_seven_ms_and_sixty_fps()
    {
        (GameRuntime runtime, FPSDisplay display) = Overlay(540, 960);
        // The average starts at zero and closes a tenth of the gap each frame, so after 300 frames
        // the remaining error is far too small to affect the rounded text.
        for (int i = 0; i < 300; i++)
            runtime.Tick(1f / 60f);

        Assert.Equal("16.7 ms (60 fps)", display.Text);
        Assert.Same(display.Text, display.Text); // no new string while nothing shown changes
    }

    [Fact]
    public void the_average_follows_real_time_while_the_time_scale_is_zero()
    {
        (GameRuntime runtime, FPSDisplay display) = Overlay(540, 960);
        // Scaled frame time is now zero, so an average built on it would never leave its starting
        // value; 0.05 s of real time must read as 50.0 ms.
        runtime.Clock.TimeScale = 0f;
        for (int i = 0; i < 300; i++)
            runtime.Tick(0.05f);

        Assert.Equal("50.0 ms (20 fps)", display.Text);
    }

    [Fact]
    public void each_frame_moves_the_average_a_tenth_of_the_way_to_the_frame_time()
    {
        (GameRuntime runtime, FPSDisplay display) = Overlay(540, 960);
        // From 0, a tenth of the way to 0.1 is 0.01. The next frame adds a tenth of the remaining
        // 0.09, giving 0.019.
        runtime.Tick(0.1f);
        Assert.Equal(0.01f, display.deltaTime, 6);
        runtime.Tick(0.1f);
        Assert.Equal(0.019f, display.deltaTime, 6);
    }

    /// <summary>
    /// The sizes match a twenty-fifth of the height with the fraction dropped: 999 / 25 is 39.96
    /// and gives 39, not 40.
    /// </summary>
    [Theory]
    [InlineData(500, 20)]
    [InlineData(999, 39)]
    [InlineData(960, 38)]
    public void the_label_fills_the_screen_lower_right_bold_yellow_sized_by_the_screen_height(int height, int fontSize)
    {
        (GameRuntime runtime, FPSDisplay display) = Overlay(height * 9 / 16, height);
        // One frame runs first, so the average is no longer zero when the label is recorded.
        runtime.Tick(1f / 60f);
        var overlay = new Overlay();

        overlay.Record(runtime);

        OverlayCommand label = Assert.Single(overlay.Commands);
        Assert.Equal(display.Text, label.Text);
        Assert.Equal(fontSize, label.Style.FontSize);
        Assert.Equal(FPSDisplay.FontSize(height), fontSize);
        Assert.Equal(TextAlignment.BottomRight, label.Style.Alignment);
        Assert.True(label.Style.Bold);
        Assert.Equal(new Microsoft.Xna.Framework.Color(255, 235, 4, 255), label.Style.Color);
        float margin = fontSize * FPSDisplay.MarginPerFontSize;
        // The margin is taken off all four sides. The width repeats the integer division used to
        // build the screen, so 999 gives 561 in both places.
        Assert.Equal((margin, margin, height * 9 / 16 - margin, height - margin), (label.Area.MinX, label.Area.MinY, label.Area.MaxX, label.Area.MaxY));
    }

    /// In a window wider or taller than the view, the label keeps to the whole window's lower right
    /// (the window's area is in viewport pixels: it starts at minus the view's offset), clear of its
    /// edges by a quarter of the text's size, so the bold ")" is not cut.
    [Theory]
    [InlineData(405, 720, -437, 0, 1280, 720)]
    [InlineData(607, 1080, -656, 0, 1920, 1080)]
    [InlineData(540, 960, 0, -120, 540, 1200)]
    public void in_a_wider_or_taller_window_the_label_sits_at_the_windows_lower_right(int width, int height, int x, int y, int windowWidth, int windowHeight)
    {
        (GameRuntime runtime, _) = Overlay(width, height);
        runtime.Tick(1f / 60f);
        var overlay = new Overlay();

        // In the first case the window starts 437 pixels left of the view and is 1280 wide, so its
        // right edge is at 843, well past the view's 405.
        overlay.Record(runtime, new Microsoft.Xna.Framework.Rectangle(x, y, windowWidth, windowHeight));

        OverlayCommand label = Assert.Single(overlay.Commands);
        float margin = FPSDisplay.FontSize(height) * FPSDisplay.MarginPerFontSize;
        // Keeps the next comparison meaningful, since a margin near zero would let the label touch
        // the edge and still match.
        Assert.True(margin >= 4f);
        Assert.Equal(TextAlignment.BottomRight, label.Style.Alignment);
        Assert.Equal((x + windowWidth - margin, y + windowHeight - margin), (label.Area.MaxX, label.Area.MaxY));
    }

    /// <summary>
    /// The display starts out shown, so the first press hides it and the second brings it back.
    /// </summary>
    [Fact]
    public void f3_hides_and_shows_it()
    {
        (GameRuntime runtime, FPSDisplay display) = Overlay(540, 960);
        var overlay = new Overlay();

        runtime.Input.Set(new KeyboardState(Keys.F3), default, null, false);
        runtime.Tick(0.02f);
        overlay.Record(runtime);
        Assert.Empty(overlay.Commands);
        // The key has to be up for a frame, or the second F3 state would be a continued hold and
        // not a new press.
        runtime.Input.Set(default, default, null, false);
        runtime.Tick(0.02f);
        runtime.Input.Set(new KeyboardState(Keys.F3), default, null, false);
        runtime.Tick(0.02f);
        overlay.Record(runtime);
        Assert.Single(overlay.Commands);
        Assert.True(display.Shown);
    }
}
