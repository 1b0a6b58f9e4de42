using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Tumbledown.Engine.Input;

/// One press or release the window reported: a key, or the pointer's button at a viewport pixel
/// (null: outside the window).
internal readonly record struct InputEvent(bool IsKey, bool Down, Keys Key, Vector2? At);
