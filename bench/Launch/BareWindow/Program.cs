/*
 * Runs one pass of the game loop: `Run` has `LoadContent` build the target and batch, then `Draw`
 * fills the target, copies it to the window and asks to exit.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A bare DesktopGL window: clears, draws one render target, presents once, exits.
using var game = new BareWindow.BareGame();
game.Run();

namespace BareWindow
{
    internal sealed class BareGame : Game
    {
        private const int Width = 540;
        private const int Height = 960;

        private RenderTarget2D? _target;
        private SpriteBatch? _batch;
        private int _frames;

        /// <summary>
        /// The manager registers itself with the game, so no reference is kept; without it `Run`
        /// would have no graphics device.
        /// </summary>
        public BareGame() => _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = Width, PreferredBackBufferHeight = Height };

        protected override void LoadContent()
        {
            _batch = new SpriteBatch(GraphicsDevice);
            _target = new RenderTarget2D(GraphicsDevice, Width, Height);
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.SetRenderTarget(_target);
            GraphicsDevice.Clear(Color.CornflowerBlue);
            // Null selects the back buffer; the target must be unbound before it is sampled below.
            GraphicsDevice.SetRenderTarget(null);
            GraphicsDevice.Clear(Color.Black);
            _batch!.Begin();
            _batch.Draw(_target, Vector2.Zero, Color.White);
            _batch.End();
            base.Draw(gameTime);
            if (++_frames >= 1)
                Exit();
        }
    }
}
