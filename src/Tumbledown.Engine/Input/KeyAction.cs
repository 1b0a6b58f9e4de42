namespace Tumbledown.Engine.Input;

/// What a player can put on a key of their choice.
public enum KeyAction
{
    Left,
    Right,
    Pause,
    PowerUp1,
    PowerUp2,
    PowerUp3,
}
