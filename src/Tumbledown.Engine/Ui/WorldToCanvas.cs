using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;

namespace Tumbledown.Engine.Ui;

/// The canvas point over a world point as a camera shows it now: `Camera.WorldToScreen`, then
/// `CanvasMetrics.ToCanvas`, the same sums with what they read from the camera and the screen taken
/// once, for code that maps many points a frame.
public readonly struct WorldToCanvas
{
    private readonly Vector2 _centre;
    private readonly float _pixelsPerUnit;
    private readonly float _halfWidth;
    private readonly float _halfHeight;
    private readonly float _height;
    private readonly float _offsetX;
    private readonly float _scale;

    public WorldToCanvas(Camera camera, CanvasMetrics metrics)
    {
        Hosting.Screen screen = camera.Scene.Runtime.Screen;
        _centre = camera.SceneObject.Position;
        _pixelsPerUnit = screen.Height / (camera.OrthographicSize * 2f);
        _halfWidth = screen.Width / 2f;
        _halfHeight = screen.Height / 2f;
        _height = metrics.ViewportHeight;
        _scale = metrics.Scale;
        _offsetX = (metrics.ViewportWidth - Canvas.ReferenceWidth * _scale) / 2f;
    }

    public Vector2 Map(Vector2 world) => new(MapX(world.X), MapY(world.Y));

    /// `Map`'s x alone: canvas x depends on world x only.
    public float MapX(float worldX) => (_halfWidth + (worldX - _centre.X) * _pixelsPerUnit - _offsetX) / _scale;

    /// `Map`'s y alone: canvas y depends on world y only.
    public float MapY(float worldY) => (_height - (_halfHeight - (worldY - _centre.Y) * _pixelsPerUnit)) / _scale;
}
