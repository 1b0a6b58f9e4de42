namespace Tumbledown.Engine.Tweens;

/// What a tween writes each update.
internal enum TweenKind
{
    Move,   // world position
    MoveX,  // world position, x only
    MoveY,  // world position, y only
    Scale,  // local scale
    Value,  // a float handed to a setter
}
