using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumbledown.Engine.Assets;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Drawing.Backend;

/// Draws a frame of the runtime straight into the back buffer: what the camera shows beyond its view
/// around the game's 9:16 viewport (or dark bars), then in the viewport the world, and over the whole
/// window the UI canvases (they may place controls beside the view) and the overlay. Screenshots read the back buffer. From the second frame
/// on, every sprite not drawn yet is drawn on a worker thread and uploaded a few a frame, so a scene
/// shown later (the run) finds its art ready.
public sealed class SceneRenderer : IDisposable
{
    /// Background sprites uploaded per frame at most: an upload of a large sprite costs about a millisecond.
    public const int BackgroundUploadsPerFrame = 2;

    /// The bars around the viewport when the window is not 9:16.
    public static readonly Color BarColor = new(0x1A, 0x0F, 0x08);

    private readonly GraphicsDevice _device;
    private readonly GameRuntime _runtime;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly WorldPass _world;
    private readonly UiPass _ui;
    private readonly OverlayPass _overlayPass;
    private readonly Overlay _overlay = new();
    private readonly ScenePreparer _preparer;
    private readonly SpritePixels _pixels;
    private SpriteRasterJob? _firstScreen;
    private SpriteRasterJob? _background;
    private readonly List<(Sprite, RasterImage?)> _taken = [];
    private Rectangle? _drawn;
    private Scene? _preparedScene;
    private int _frames;
    private bool _allDrawn;

    /// `firstScreen`: the loaded scene's sprites, already being drawn (while the window opened).
    public SceneRenderer(GraphicsDevice device, GameRuntime runtime, SpritePixels pixels, FontLibrary fonts, SpriteRasterJob? firstScreen = null)
    {
        _pixels = pixels;
        _firstScreen = firstScreen;
        _device = device;
        _runtime = runtime;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        _white.SetData([Color.White]);
        Atlas = new SpriteAtlas(device, pixels, runtime.Screen.Height);
        _world = new WorldPass(Atlas, _white);
        _ui = new UiPass(Atlas, fonts, _white);
        _overlayPass = new OverlayPass(fonts, _white);
        _preparer = new ScenePreparer(Atlas);
    }

    public SpriteAtlas Atlas { get; }

    /// Sprites the world pass drew in the last frame, after culling.
    public int LastWorldSpriteCount => _world.DrawnCount;

    /// Draws the frame straight into the back buffer: the game's view into `viewport` (the letterboxed
    /// area), and around it, where the window has another shape, what the camera shows beyond its
    /// view (else plain bars). The overlay may use the whole window.
    public void Draw(Rectangle viewport)
    {
        Screen screen = _runtime.Screen;
        long start = Stopwatch.GetTimestamp();
        if (Atlas.UpdateViewport(screen.Height))
        {
            Log.Info($"{Atlas.SpriteCount} sprites drawn again for a {screen.Width}×{screen.Height} viewport " +
                $"in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms");
            _background?.Stop();
            _background = null;
            _allDrawn = false;
        }
        PrepareScenes();
        DrawAheadInBackground();

        PresentationParameters pp = _device.PresentationParameters;
        var whole = new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        // The window in viewport pixels: its origin lies at minus the viewport's offset.
        var window = new Rectangle(-viewport.X, -viewport.Y, whole.Width, whole.Height);
        bool around = whole.Width > viewport.Width || whole.Height > viewport.Height;
        Camera? camera = _runtime.Active.Graphics.MainCamera ?? _runtime.Persistent.Graphics.MainCamera;

        _device.SetRenderTarget(null);
        _device.Viewport = new Viewport(whole);
        // An opaque backdrop that reaches the window's sides leaves nothing to clear.
        bool covered = camera is { BackdropCoversView: true } && whole.Height <= viewport.Height;
        if (!covered)
            _device.Clear(around ? BarColor : camera?.BackgroundColor ?? BarColor);
        if (around && camera?.Beyond is not null)
            _world.DrawBeyond(_batch, _runtime, camera, _runtime.Clock.Interpolation, window);

        _device.Viewport = new Viewport(viewport);
        if (around && !covered)
            FillView(camera?.BackgroundColor ?? BarColor, screen);
        if (camera is not null)
            _world.Draw(_batch, _runtime, camera, _runtime.Clock.Interpolation);

        // The canvas may place controls beside the view, and a fade may reach the whole window.
        _device.Viewport = new Viewport(whole);
        var toDevice = Matrix.CreateTranslation(viewport.X, viewport.Y, 0f);
        _ui.Draw(_batch, _runtime, window, toDevice);
        _overlay.Record(_runtime, window);
        _overlayPass.Draw(_batch, _overlay, toDevice);
        _drawn = whole;
    }

    // The view's background where the clear could not give it (it went to the bars).
    private void FillView(Color color, Screen screen)
    {
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_white, new Rectangle(0, 0, screen.Width, screen.Height), color);
        _batch.End();
    }

    /// Saves the last drawn frame, the whole window, as a PNG (opaque). Call it before the frame is shown.
    public void SaveScreenshot(string path)
    {
        if (_drawn is not { } drawn)
            throw new InvalidOperationException("No frame has been drawn yet.");
        var pixels = new byte[drawn.Width * drawn.Height * 4];
        _device.GetBackBufferData(pixels);
        PngWriter.Write(path, drawn.Width, drawn.Height, pixels);
    }

    // A scene's art is rasterised when it first shows, all at once, rather than a sprite at a time
    // in the middle of play (a sprite's first appearance, an animation's second frame).
    private void PrepareScenes()
    {
        if (ReferenceEquals(_preparedScene, _runtime.Active))
            return;
        long start = Stopwatch.GetTimestamp();
        int before = Atlas.RasterisedCount;
        if (_firstScreen is { } first)
        {
            // Drawn while the window opened: nearly done, and cheaper to wait for than to draw again.
            first.Completion.Wait();
            TakeFinished(first, int.MaxValue);
            _firstScreen = null;
        }
        if (_background is { } background)
            TakeFinished(background, int.MaxValue);
        _preparer.Prepare(_runtime);
        _preparedScene = _runtime.Active;
        int made = Atlas.RasterisedCount - before;
        if (made > 0)
            Log.Info($"scene '{_runtime.Active.Name}': {made} sprites rasterised in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms");
    }

    // From the second frame: whatever is not on the pages yet is drawn on a worker, a little uploaded each frame.
    private void DrawAheadInBackground()
    {
        _frames++;
        if (_background is null && _frames >= 2 && !_allDrawn)
        {
            var missing = new List<Sprite>();
            foreach (Sprite sprite in _pixels.Library.All)
            {
                if (!Atlas.Contains(sprite))
                    missing.Add(sprite);
            }
            if (missing.Count > 0)
                _background = new SpriteRasterJob(missing, Atlas.ViewportHeight, _pixels.Draw, threads: 1);
            else
                _allDrawn = true; // nothing to look for again until the pages are drawn anew
        }
        if (_background is { } job)
            TakeFinished(job, BackgroundUploadsPerFrame);
    }

    private void TakeFinished(SpriteRasterJob job, int most)
    {
        _taken.Clear();
        for (int i = 0; i < most && job.TryTake(out Sprite sprite, out RasterImage? image); i++)
            _taken.Add((sprite, image));
        if (_taken.Count > 0)
            Atlas.Adopt(_taken, job.ViewportHeight);
        _taken.Clear();
    }

    public void Dispose()
    {
        _background?.Stop();
        _firstScreen?.Stop();
        _world.Dispose();
        Atlas.Dispose();
        _white.Dispose();
        _batch.Dispose();
    }
}
