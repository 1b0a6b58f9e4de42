using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tumbledown.Engine.Assets;
using Tumbledown.Engine.Drawing.Backend;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Engine.Hosting;

/// The desktop window around a runtime: opens portrait and resizable where it was left (kept on a
/// display, cut to its size with a log line when asked for more), toggles full screen (F11,
/// Alt+Enter: a borderless window the size of the display it is on), queues every key and mouse
/// button event the window reports into the runtime's input as it comes (so a tap between two
/// frames is still seen) and begins its frame from them, runs one `Tick` per frame on real elapsed time (one fixed step a frame
/// for a screenshot, and only the frames asked for under a `FrameScript`), and draws through
/// `SceneRenderer` into the letterboxed viewport. What it shows is made on a worker thread while
/// the window and its device come up (the first screen's sprites drawn there too), and taken once
/// the device is ready. MonoGame's own fixed step is off: the runtime keeps its own. Quit hooks:
/// `Exiting` (from `Game`), raised on any exit: the close button, the game's own quit, a saved
/// screenshot, or a signal to close (`WindowOptions.CloseSignals`, looked at each frame).
/// Never made by headless tests: MonoGame binds to the first thread that creates a Game.
public sealed class WindowHost : Game
{
    /// Seconds: a longer frame (a stall, a debugger stop) counts as this much.
    public const float MaxFrameSeconds = 0.25f;

    // Enough to read the first screen's few dozen sprites from the cache in time, few enough to leave
    // the cores to the window and the loading still going on.
    private const int FirstScreenThreads = 4;

    private readonly GraphicsDeviceManager _graphics;
    private readonly Task<WindowContent> _content;
    private readonly Task<(SpritePixels Pixels, SpriteRasterJob FirstScreen)> _firstScreen;
    private readonly WindowOptions _options;
    private readonly SvgRasterizer _rasterizer = new();
    private WindowContent? _loaded;
    private readonly Stopwatch _sinceStart = Stopwatch.StartNew();
    private readonly Stopwatch _frameClock = new();
    private SceneRenderer? _renderer;
    private Rectangle _viewport;
    private Rectangle _windowedBounds;
    private readonly IReadOnlyList<Rectangle> _displays;
    private readonly Rectangle _opening;
    private readonly int _openingDisplay;
    private bool _fullScreen;
    private PointerButtonWatch? _buttons;
    private bool _polledButton;
    private bool _touching;
    private bool _wasActive = true;
    private int _drawnFrames;
    private bool _firstFrameShown;
    private bool _closingOnSignal;

    private Task<byte[]>? _icon;

    /// `content` is awaited once the device is up, on the window's thread.
    public WindowHost(Task<WindowContent> content, WindowOptions options)
        : this(Named(options), content)
    {
    }

    // Runs before MonoGame's constructor opens the window, which is when SDL reads the class.
    private static WindowOptions Named(WindowOptions options)
    {
        WindowIdentity.NameBeforeOpening(options.Title);
        return options;
    }

    private WindowHost(WindowOptions options, Task<WindowContent> content)
    {
        _content = content;
        _options = options;
        // The SVG library's one-time set-up runs while the window and the device come up, unless
        // the sprites drawn at an earlier launch are on disk (then it may never be needed).
        RasterCache? cache = RasterCache.ForUser();
        if (cache?.HasEntries != true)
            _ = _rasterizer.WarmUpInBackground();

        DisplayMode display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _displays = Displays.All(new Rectangle(0, 0, display.Width, display.Height));
        (_opening, _openingDisplay) = WindowPlacement.Restore(options.Width, options.Height, options.Position, options.Display, _displays);
        (int width, int height) = (_opening.Width, _opening.Height);
        if ((width, height) != (options.Width, options.Height))
        {
            Rectangle on = _displays[_openingDisplay];
            Log.Info($"window {options.Width}x{options.Height} is larger than the display ({on.Width}x{on.Height}); opening {width}x{height}");
        }
        // The first screen's sprites are drawn as soon as it is built, for the viewport the window
        // should get (if it gets another, they are drawn again at the first frame).
        Rectangle expected = options.Fullscreen ? _displays[_openingDisplay] : _opening;
        int expectedHeight = Letterbox.Fit(expected.Width, expected.Height).Height;
        _firstScreen = content.ContinueWith(loaded =>
        {
            var pixels = new SpritePixels(loaded.Result.Sprites, _rasterizer, cache);
            return (pixels, new SpriteRasterJob(ScenePreparer.SpritesOf(loaded.Result.Runtime), expectedHeight, pixels.Draw, FirstScreenThreads));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously | TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = options.VSync,
            HardwareModeSwitch = false,
            IsFullScreen = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        // Drawn on a worker (the SVG library's first use is slow), shown by the first frame that finds it ready.
        if (options.Icon is { } icon)
            _icon = Task.Run(() => WindowIdentity.Draw(_rasterizer, icon));
    }

    /// Raised on the window's thread once the content is in use, before the first frame.
    public event Action<WindowContent>? ContentReady;

    /// Raised once, as the frame after the first begins: the first frame is on screen.
    public event Action? FirstFrameShown;

    /// Raised once each time the window stops being the active one (input is released meanwhile).
    public event Action? FocusLost;

    /// Raised once each time the window becomes the active one again after `FocusLost`.
    public event Action? FocusGained;

    /// The letterboxed area of the window the game is drawn in, in window pixels.
    public Rectangle Viewport => _viewport;

    public SceneRenderer? Renderer => _renderer;

    /// Raised when F11 or Alt+Enter switches full screen on or off.
    public event Action<bool>? FullScreenToggled;

    /// A borderless window over the whole display it is on, or the window it was before.
    public bool FullScreen
    {
        get => _fullScreen;
        set => SetFullScreen(value);
    }

    public bool VSync
    {
        get => _graphics.SynchronizeWithVerticalRetrace;
        set
        {
            if (value == _graphics.SynchronizeWithVerticalRetrace)
                return;
            _graphics.SynchronizeWithVerticalRetrace = value;
            _graphics.ApplyChanges();
        }
    }

    /// Where the window is as it closes (the window it goes back to when full screen), and its display.
    public (Rectangle Bounds, bool FullScreen, int Display) Place
    {
        get
        {
            Rectangle bounds = _fullScreen ? _windowedBounds : Window.ClientBounds;
            int display = Displays.Of(Window.Handle) ?? WindowPlacement.DisplayOf(bounds, _displays);
            return (bounds, _fullScreen, display);
        }
    }

    private GameRuntime Runtime => _loaded?.Runtime ?? throw new InvalidOperationException("The window's content is not loaded yet.");

    protected override void Initialize()
    {
        LaunchStages.Mark("window up");
        // Rethrows what went wrong while loading, as it was thrown.
        _loaded = _content.GetAwaiter().GetResult();
        LaunchStages.Mark("content taken");
        InputState input = _loaded.Runtime.Input;
        Window.KeyDown += (_, e) => input.KeyDown(e.Key);
        Window.KeyUp += (_, e) => input.KeyUp(e.Key);
        _buttons = PointerButtonWatch.TryStart((down, x, y) =>
        {
            Vector2? at = ToViewport(x, y);
            if (down)
                input.PointerPressed(at);
            else
                input.PointerReleased(at);
        });
        ContentReady?.Invoke(_loaded);
        base.Initialize();
        // A first launch is left where SDL centres it.
        if (_options.Position is not null)
            Window.Position = _opening.Location;
        if (_options.Fullscreen)
            SetFullScreen(true);
        FollowWindow();
    }

    protected override void LoadContent()
    {
        FollowWindow();
        (SpritePixels pixels, SpriteRasterJob firstScreen) = _firstScreen.GetAwaiter().GetResult();
        _renderer = new SceneRenderer(GraphicsDevice, Runtime, pixels, _loaded!.Fonts, firstScreen);
    }

    private void ShowIcon()
    {
        Task<byte[]> icon = _icon!;
        _icon = null;
        if (!icon.IsCompletedSuccessfully)
            Log.Warn($"the window's icon could not be drawn: {icon.Exception?.GetBaseException().Message}");
        else if (!WindowIdentity.Show(Window.Handle, icon.Result, WindowIdentity.IconSize))
            Log.Warn("the window's icon could not be set (SDL refused it)");
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _renderer = null;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_drawnFrames == 1 && !_firstFrameShown)
        {
            _firstFrameShown = true;
            FirstFrameShown?.Invoke();
        }
        if (!_closingOnSignal && _options.CloseSignals?.Received is { } signal)
        {
            // The same exit as the close button's: this frame ends, then the window closes.
            _closingOnSignal = true;
            Log.Info($"{signal} received: closing");
            Exit();
        }
        CapFrameRate();
        FollowWindow();
        if (_icon is { IsCompleted: true })
            ShowIcon();
        if (IsActive)
        {
            if (!_wasActive)
            {
                _wasActive = true;
                FocusGained?.Invoke();
            }
            Runtime.Input.BeginFrame(GamePad.GetState(PlayerIndex.One), PointerNow());
            if (PressedFullScreenToggle(Runtime.Input))
            {
                SetFullScreen(!_fullScreen);
                FullScreenToggled?.Invoke(_fullScreen);
            }
        }
        else
        {
            Runtime.Input.ReleaseAll();
            _polledButton = _touching = false;
            if (_wasActive)
            {
                _wasActive = false;
                FocusLost?.Invoke();
            }
        }

        float elapsed = Math.Min((float)gameTime.ElapsedGameTime.TotalSeconds, MaxFrameSeconds);
        Runtime.Tick(GameSeconds(elapsed));
        if (Runtime.QuitRequested)
            Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer is null)
            return;
        _renderer.Draw(_viewport);
        _drawnFrames++;
        if (_drawnFrames == 1)
        {
            LaunchStages.Mark("first frame drawn");
            Log.Info($"first frame after {_sinceStart.Elapsed.TotalMilliseconds:F0} ms " +
                $"({_renderer.Atlas.RasterisedCount} sprites uploaded in {_renderer.Atlas.RasterTime.TotalMilliseconds:F0} ms); " +
                $"launch, ms from start: {LaunchStages.Summary()}");
        }
        bool save = _options.Script is { } script
            ? script.EndFrame(_drawnFrames)
            : _drawnFrames == Math.Max(1, _options.ScreenshotAfterFrames);
        if (_options.ScreenshotPath is { } path && save)
        {
            _renderer.SaveScreenshot(path);
            Log.Info($"screenshot of frame {_drawnFrames} saved to {path}");
            Exit();
        }
        base.Draw(gameTime);
    }

    // Real time, except where a screenshot or a script is to show the same moment on every machine:
    // then one fixed step a frame, and for a script only while it asks for frames.
    private float GameSeconds(float elapsed)
    {
        if (_options.Script is { } script)
        {
            bool advances = script.BeginFrame();
            if (script.TakeSceneRequest() is string scene)
            {
                if (Runtime.HasScene(scene))
                    Runtime.LoadScene(scene);
                else
                {
                    script.RefuseScene(scene);
                    advances = false;
                }
            }
            return advances ? GameClock.FixedStep : 0f;
        }
        return _options.ScreenshotPath is null ? elapsed : GameClock.FixedStep;
    }

    private static bool PressedFullScreenToggle(InputState input) =>
        input.WasKeyPressed(Keys.F11)
        || ((input.IsKeyDown(Keys.LeftAlt) || input.IsKeyDown(Keys.RightAlt)) && input.WasKeyPressed(Keys.Enter));

    // Full screen is a borderless window over the whole display rather than SDL's desktop full
    // screen, which needs a window manager to resize the window (a virtual display has none).
    private void SetFullScreen(bool fullScreen)
    {
        if (fullScreen == _fullScreen)
            return;
        _fullScreen = fullScreen;
        if (fullScreen)
        {
            _windowedBounds = Window.ClientBounds;
            Rectangle desktop = CurrentDisplay();
            Window.IsBorderless = true;
            Window.Position = desktop.Location;
            _graphics.PreferredBackBufferWidth = desktop.Width;
            _graphics.PreferredBackBufferHeight = desktop.Height;
        }
        else
        {
            Window.IsBorderless = false;
            _graphics.PreferredBackBufferWidth = _windowedBounds.Width;
            _graphics.PreferredBackBufferHeight = _windowedBounds.Height;
        }
        _graphics.ApplyChanges();
        if (!fullScreen)
            Window.Position = _windowedBounds.Location;
        FollowWindow();
    }

    // The display the window is on now (before the game's first frame, the one it opens on).
    private Rectangle CurrentDisplay()
    {
        int index = Displays.Of(Window.Handle) ?? _openingDisplay;
        return _displays[Math.Clamp(index, 0, _displays.Count - 1)];
    }

    // Keeps the back buffer the size of the window (a user's drag) and the viewport fitted to the
    // back buffer. Resizes made in code raise no event, so this looks every frame.
    private void FollowWindow()
    {
        if (GraphicsDevice is null)
            return;
        Rectangle client = Window.ClientBounds;
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        if (client.Width > 0 && client.Height > 0
            && (client.Width != pp.BackBufferWidth || client.Height != pp.BackBufferHeight))
        {
            _graphics.PreferredBackBufferWidth = client.Width;
            _graphics.PreferredBackBufferHeight = client.Height;
            _graphics.ApplyChanges();
            pp = GraphicsDevice.PresentationParameters;
        }

        Rectangle fitted = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        if (fitted == _viewport && Runtime.Screen.Window.Size == new Point(pp.BackBufferWidth, pp.BackBufferHeight))
            return;
        _viewport = fitted;
        Runtime.Screen.Place(fitted, pp.BackBufferWidth, pp.BackBufferHeight);
        TouchPanel.DisplayWidth = pp.BackBufferWidth;
        TouchPanel.DisplayHeight = pp.BackBufferHeight;
    }

    // Where the pointer is now: the first touch, or without one the mouse; null when outside the
    // window. The touch panel is polled, and so is the mouse button when SDL could not be watched:
    // what the poll finds changed is queued as the watch would have queued it.
    private Vector2? PointerNow()
    {
        TouchCollection touches = TouchPanel.GetState();
        if (touches.Count > 0 || _touching)
        {
            bool touching = touches.Count > 0 && touches[0].State is TouchLocationState.Pressed or TouchLocationState.Moved;
            Vector2? touch = touches.Count > 0 ? ToViewport((int)touches[0].Position.X, (int)touches[0].Position.Y) : null;
            QueueButton(ref _touching, touching, touch);
            return touch;
        }

        MouseState mouse = Mouse.GetState();
        Vector2? at = ToViewport(mouse.X, mouse.Y);
        if (_buttons is null)
            QueueButton(ref _polledButton, mouse.LeftButton == ButtonState.Pressed, at);
        return at;
    }

    private void QueueButton(ref bool held, bool now, Vector2? at)
    {
        if (now == held)
            return;
        held = now;
        if (now)
            Runtime.Input.PointerPressed(at);
        else
            Runtime.Input.PointerReleased(at);
    }

    // A window pixel in viewport pixels; null outside the window.
    private Vector2? ToViewport(int x, int y)
    {
        if (GraphicsDevice is null)
            return null;
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        if (x < 0 || y < 0 || x >= pp.BackBufferWidth || y >= pp.BackBufferHeight)
            return null;
        return Letterbox.ToViewport(new Point(x, y), _viewport);
    }

    protected override void Dispose(bool disposing)
    {
        // Before SDL itself goes, with the window.
        _buttons?.Dispose();
        _buttons = null;
        base.Dispose(disposing);
    }

    // Vertical sync paces the loop on a real display; where it is off or ignored, sleep out the rest
    // of the shortest allowed frame rather than spin. A screenshot run, one fixed step a frame, is
    // held to real speed at most; frames a script asked for come as fast as the machine draws them
    // (what they show depends only on the requests), so timing a request times the frames.
    private void CapFrameRate()
    {
        int cap = _options.ScreenshotPath is not null && _options.Script is null
            ? (int)MathF.Round(1f / GameClock.FixedStep)
            : _options.Script is { Owes: true } ? 0 : _options.MaxFramesPerSecond;
        if (cap > 0 && _frameClock.IsRunning)
        {
            double remaining = 1000.0 / cap - _frameClock.Elapsed.TotalMilliseconds;
            if (remaining >= 1.0)
                Thread.Sleep((int)remaining);
        }
        _frameClock.Restart();
    }
}
