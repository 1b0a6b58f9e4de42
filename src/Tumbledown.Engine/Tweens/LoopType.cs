namespace Tumbledown.Engine.Tweens;

public enum LoopType
{
    /// Every loop runs from the start value to the end value again.
    Restart,

    /// Odd loops run to the end value, even loops back to the start value.
    Yoyo,
}
