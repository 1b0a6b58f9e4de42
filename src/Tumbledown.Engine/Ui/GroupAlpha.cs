using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// Fades a UI object and everything below it, on top of their own colours, without touching them:
/// a control can be drawn see-through while its art keeps its lit, dimmed or pressed colour. It
/// changes only the drawing; presses land as before.
public sealed class GroupAlpha : Component
{
    private float _alpha = 1f;

    /// 0 (invisible) to 1 (as drawn); values outside are clamped.
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }
}
