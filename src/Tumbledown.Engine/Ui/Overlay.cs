using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// Immediate-mode drawing over everything, in viewport pixels (origin top-left, y down: an area's
/// MinY is its top edge). Each drawn frame, every active `IOverlayDrawer` records what it wants, in
/// scene order (the loaded scene's, then those kept across loads); the back end draws the records
/// in that order. Strings are the caller's: build them only when they change.
public sealed class Overlay
{
    private readonly List<OverlayCommand> _commands = [];

    public int ViewportWidth { get; private set; }

    public int ViewportHeight { get; private set; }

    /// The whole window in viewport pixels (its origin at minus the viewport's offset): the viewport
    /// itself where the window is 9:16, or headless.
    public RectangleF Window { get; private set; }

    public IReadOnlyList<OverlayCommand> Commands => _commands;

    public void Label(RectangleF areaInPixels, string text, LabelStyle style) =>
        _commands.Add(new OverlayCommand(areaInPixels, text, style, default));

    public void Fill(RectangleF areaInPixels, Color color) =>
        _commands.Add(new OverlayCommand(areaInPixels, null, default, color));

    /// Starts a frame's records and asks every drawer of both scenes for its items.
    public void Record(GameRuntime runtime, Rectangle? window = null)
    {
        _commands.Clear();
        ViewportWidth = runtime.Screen.Width;
        ViewportHeight = runtime.Screen.Height;
        Rectangle w = window ?? new Rectangle(0, 0, ViewportWidth, ViewportHeight);
        Window = new RectangleF(w.X, w.Y, w.Right, w.Bottom);
        AskScene(runtime.Active);
        AskScene(runtime.Persistent);
    }

    private void AskScene(Scene scene)
    {
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject obj = objects[i];
            if (!obj.ActiveInHierarchy || obj.IsDestroyed)
                continue;
            IReadOnlyList<Component> components = obj.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is IOverlayDrawer drawer && components[k].Enabled)
                    drawer.OnOverlay(this);
            }
        }
    }
}
