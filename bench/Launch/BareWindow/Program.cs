/*
 * Measures the least a game window costs, either for a whole launch or for each presented frame.
 * Parse turns the arguments into options, or into null for the launch case, and the constructor,
 * Initialize and Draw branch on that null. Run calls Initialize, whose base call leads to
 * LoadContent, and then calls Draw until Draw itself asks to exit.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A bare DesktopGL window. With no arguments: clears, draws one render target, presents once,
// exits (the launch's floor). With `--frames N [--size WxH | --fullscreen]`: the floor of a frame,
// a bare batch into the back buffer (one opaque quad over the whole window) presented N times
// with vertical sync off, after 60 frames of warm-up; prints the mean milliseconds a frame.
var bench = BareWindow.BenchOptions.Parse(args);
using var game = new BareWindow.BareGame(bench);
game.Run();

namespace BareWindow
{
    internal sealed record BenchOptions(int Frames, int Width, int Height, bool FullScreen)
    {
        /// <summary>
        /// Null comes only from a missing --frames, so --size or --fullscreen alone still gives the
        /// launch case. A flag with no value after it throws, as does a value that is not a number.
        /// </summary>
        public static BenchOptions? Parse(string[] args)
        {
            int i = Array.IndexOf(args, "--frames");
            if (i < 0)
                return null;
            int frames = int.Parse(args[i + 1]);
            int s = Array.IndexOf(args, "--size");
            // Width comes first: 1280x720 gives 1280 and 720.
            string[] size = s >= 0 ? args[s + 1].Split('x') : ["540", "960"];
            return new BenchOptions(frames, int.Parse(size[0]), int.Parse(size[1]), args.Contains("--fullscreen"));
        }
    }

    internal sealed class BareGame : Game
    {
        private const int WarmUpFrames = 60;

        private readonly BenchOptions? _bench;
        private readonly GraphicsDeviceManager _graphics;
        private RenderTarget2D? _target;
        private Texture2D? _white;
        private SpriteBatch? _batch;
        private int _frames;
        private readonly Stopwatch _clock = new();

        public BareGame(BenchOptions? bench)
        {
            _bench = bench;
            _graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = bench?.Width ?? 540,
                PreferredBackBufferHeight = bench?.Height ?? 960,
                SynchronizeWithVerticalRetrace = bench is null,
                HardwareModeSwitch = false,
            };
            // With a fixed step the loop would hold frames to its own rate, and the mean would
            // time that wait instead of the drawing.
            IsFixedTimeStep = false;
        }

        protected override void Initialize()
        {
            // Full screen here is a borderless window of the display's size, which overrides any
            // --size. The device already exists by now, so the new size needs ApplyChanges.
            if (_bench is { FullScreen: true })
            {
                DisplayMode display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                Window.IsBorderless = true;
                Window.Position = Point.Zero;
                _graphics.PreferredBackBufferWidth = display.Width;
                _graphics.PreferredBackBufferHeight = display.Height;
                _graphics.ApplyChanges();
            }
            base.Initialize();
        }

        protected override void LoadContent()
        {
            _batch = new SpriteBatch(GraphicsDevice);
            _target = new RenderTarget2D(GraphicsDevice, 540, 960);
            _white = new Texture2D(GraphicsDevice, 1, 1);
            _white.SetData([Color.White]);
        }

        protected override void Draw(GameTime gameTime)
        {
            if (_bench is null)
            {
                GraphicsDevice.SetRenderTarget(_target);
                GraphicsDevice.Clear(Color.CornflowerBlue);
                // The target has to be unbound before the batch can read it as a texture.
                GraphicsDevice.SetRenderTarget(null);
                GraphicsDevice.Clear(Color.Black);
                _batch!.Begin();
                _batch.Draw(_target, Vector2.Zero, Color.White);
                _batch.End();
                base.Draw(gameTime);
                // Exit only asks the loop to stop; this frame is still presented after Draw
                // returns.
                Exit();
                return;
            }
            PresentationParameters pp = GraphicsDevice.PresentationParameters;
            _batch!.Begin(SpriteSortMode.Deferred, BlendState.Opaque);
            _batch.Draw(_white, new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight), Color.SkyBlue);
            _batch.End();
            base.Draw(gameTime);
            _frames++;
            // The clock starts at the end of frame 60 and is read at the end of frame 60 + N, so
            // exactly N frame intervals, each with one present, are divided by N.
            if (_frames == WarmUpFrames)
                _clock.Start();
            if (_frames == WarmUpFrames + _bench.Frames)
            {
                Console.WriteLine($"{pp.BackBufferWidth}x{pp.BackBufferHeight}: {_clock.Elapsed.TotalMilliseconds / _bench.Frames:F2} ms a frame over {_bench.Frames} frames");
                Exit();
            }
        }
    }
}
