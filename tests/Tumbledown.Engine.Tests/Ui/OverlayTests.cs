/*
 * Checks which components get to draw on the overlay and in what order their commands come out. A
 * scene mixes enabled, disabled, inactive and kept drawers, and the label texts left in the
 * command list reveal who was asked.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Tests.Ui;

public sealed class OverlayTests
{
    private sealed class Readout(string text) : Behaviour, IOverlayDrawer
    {
        public void OnOverlay(Overlay overlay) =>
            overlay.Label(new RectangleF(0f, 0f, overlay.ViewportWidth, 40f), text, new LabelStyle(20f, Color.White));
    }

    [Fact]
    public void active_drawers_of_the_loaded_scene_then_of_the_kept_scene_record_each_frame()
    {
        var runtime = new GameRuntime();
        runtime.RegisterScene("Run", s =>
        {
            s.CreateObject("A").AddComponent(new Readout("a"));
            s.CreateObject("Off").AddComponent(new Readout("off")).Enabled = false;
            SceneObject hidden = s.CreateObject("Hidden");
            hidden.AddComponent(new Readout("hidden"));
            hidden.SetActive(false);
            SceneObject kept = s.CreateObject("Kept");
            kept.AddComponent(new Readout("kept"));
            runtime.KeepAcrossLoads(kept);
            s.CreateObject("B").AddComponent(new Readout("b"));
        });
        runtime.LoadSceneNow("Run");
        var overlay = new Overlay();

        // Recording twice must still leave three commands, so a recording replaces the previous
        // one instead of adding to it. Although \"Kept\" was created before \"B\", it comes last
        // because kept objects follow the loaded scene.
        overlay.Record(runtime);
        overlay.Record(runtime);

        Assert.Equal(["a", "b", "kept"], overlay.Commands.Select(c => c.Text));
        Assert.All(overlay.Commands, c => Assert.Equal(540f, c.Area.Width));
    }
}
