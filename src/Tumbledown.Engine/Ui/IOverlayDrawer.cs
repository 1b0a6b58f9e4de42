namespace Tumbledown.Engine.Ui;

/// Implemented by behaviours that draw immediate-mode text over everything (debug readouts, the frame
/// time). Called by the drawing side once per drawn frame, after the UI, for active and enabled components.
public interface IOverlayDrawer
{
    void OnOverlay(Overlay overlay);
}
