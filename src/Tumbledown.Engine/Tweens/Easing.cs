namespace Tumbledown.Engine.Tweens;

public static class Easing
{
    // How far OutBack overshoots (the usual 10 %).
    private const float BackOvershoot = 1.70158f;

    /// Eased progress for linear progress `t` in 0..1; every curve maps 0 to 0 and 1 to 1.
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                if (t < 0.5f)
                    return 2f * t * t;
                float u = -2f * t + 2f;
                return 1f - u * u / 2f;
            case Ease.OutBack:
                float v = t - 1f;
                return 1f + (BackOvershoot + 1f) * v * v * v + BackOvershoot * v * v;
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            default:
                return t;
        }
    }
}
