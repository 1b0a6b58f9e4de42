using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Menu;

/// A looping burst of sparks on the UI: the object's children fly out from its centre, shrinking and
/// fading, then start again, for as long as the object is active. Real time, as the pop-ups.
public sealed class FireworksBurst : Behaviour, IUpdatable
{
    /// Seconds of real time per burst.
    public const float PeriodSeconds = 0.9f;

    /// Canvas units the sparks travel from the centre.
    internal float radius = 130f;

    /// Where in its cycle the burst starts, 0 to 1: bursts side by side go off one after another.
    internal float phase;

    private Image[] _sparks = [];
    private float _time;

    public override void Awake()
    {
        _sparks = new Image[SceneObject.ChildCount];
        for (int i = 0; i < _sparks.Length; i++)
            _sparks[i] = SceneObject.GetChild(i).GetRequiredComponent<Image>();
    }

    public override void OnEnable()
    {
        _time = phase * PeriodSeconds;
        Place(phase);
    }

    public void Update()
    {
        _time = (_time + Clock.RealDeltaTime) % PeriodSeconds;
        Place(_time / PeriodSeconds);
    }

    private void Place(float progress)
    {
        // Fast out, slow at the end: the sparks burst and hang.
        float reach = 1f - (1f - progress) * (1f - progress);
        // Small as they leave the centre, biggest halfway out, small again as they fade.
        float swell = 2f * progress - 1f;
        float scale = 0.45f + 0.65f * (1f - swell * swell);
        var color = new Color(1f, 1f, 1f, 1f - progress * progress);
        for (int i = 0; i < _sparks.Length; i++)
        {
            // Odd sparks on an inner ring, half a step round.
            float angle = MathHelper.TwoPi * (i + 0.25f * (i & 1)) / _sparks.Length;
            float r = radius * reach * ((i & 1) == 0 ? 1f : 0.65f);
            SceneObject spark = _sparks[i].SceneObject;
            spark.LocalPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
            spark.LocalScale = new Vector2(scale);
            _sparks[i].Color = color;
        }
    }
}
