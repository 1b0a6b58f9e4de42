/*
 * Checks the frame time overlay: its smoothed average, the text made from it, the label it draws
 * and the key that hides it. Overlay builds a bare runtime of a given screen size with the display
 * among the persistent objects, so no scene has to be loaded. The tests tick that runtime with
 * chosen frame times, then read the display directly or record its drawing into an overlay's
 * command list.
 */
using Microsoft.Xna.Framework.Input;
using Tumbledown.App;
using Tumbledown.Engine;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Game.Tests.App;

public sealed class FPSDisplayTests
{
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
        // the part still missing (0.9 to the power 300) is far below the shown digit.
        for (int i = 0; i < 300; i++)
            runtime.Tick(1f / 60f);

        Assert.Equal("16.7 ms (60 fps)", display.Text);
        Assert.Same(display.Text, display.Text); // no new string while nothing shown changes
    }

    [Fact]
    public void the_average_follows_real_time_while_the_time_scale_is_zero()
    {
        (GameRuntime runtime, FPSDisplay display) = Overlay(540, 960);
        runtime.Clock.TimeScale = 0f;
        // 0.05 s is 50 ms, or 20 frames a second. With the time scale at zero, an average fed by
        // scaled time would stay at zero.
        for (int i = 0; i < 300; i++)
            runtime.Tick(0.05f);

        Assert.Equal("50.0 ms (20 fps)", display.Text);
    }

    [Fact]
    public void each_frame_moves_the_average_a_tenth_of_the_way_to_the_frame_time()
    {
        (GameRuntime runtime, FPSDisplay display) = Overlay(540, 960);
        runtime.Tick(0.1f);
        Assert.Equal(0.01f, display.deltaTime, 6);
        // The first frame gives 0 + 0.1 × 0.1 = 0.01, the second 0.01 + 0.1 × (0.1 − 0.01) =
        // 0.019.
        runtime.Tick(0.1f);
        Assert.Equal(0.019f, display.deltaTime, 6);
    }

    /// <summary>
    /// The sizes are 4% of the height with the fraction cut: 999 gives 39.96 and so 39, where
    /// rounding would give 40.
    /// </summary>
    [Theory]
    [InlineData(500, 20)]
    [InlineData(999, 39)]
    [InlineData(960, 38)]
    public void the_label_fills_the_screen_lower_right_bold_yellow_sized_by_the_screen_height(int height, int fontSize)
    {
        (GameRuntime runtime, FPSDisplay display) = Overlay(height * 9 / 16, height);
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
        Assert.Equal((0f, 0f, (float)(height * 9 / 16), (float)height), (label.Area.MinX, label.Area.MinY, label.Area.Size.X, label.Area.Size.Y));
    }

    [Fact]
    public void f3_hides_and_shows_it()
    {
        (GameRuntime runtime, FPSDisplay display) = Overlay(540, 960);
        var overlay = new Overlay();

        runtime.Input.Set(new KeyboardState(Keys.F3), default, null, false);
        runtime.Tick(0.02f);
        overlay.Record(runtime);
        Assert.Empty(overlay.Commands);
        // The key has to come up for a frame, or the next one would be a held key and not a second
        // press.
        runtime.Input.Set(default, default, null, false);
        runtime.Tick(0.02f);
        runtime.Input.Set(new KeyboardState(Keys.F3), default, null, false);
        runtime.Tick(0.02f);
        overlay.Record(runtime);
        Assert.Single(overlay.Commands);
        Assert.True(display.Shown);
    }
}
