using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Menu;

/// Press feedback of a menu button: a click, then the button jumps small, big and back, one step per
/// phase. Clicks during a feedback are ignored, sound included. The holds are scaled time, so under
/// time scale 0 the button stays small (and deaf) until time runs again.
public sealed class AnimateButton : Behaviour, IPointerClickHandler
{
    /// Seconds of scaled time the button holds each of its small and big sizes.
    public const float HoldSeconds = 0.1f;

    public SoundSource? audioSource;

    public bool wait;

    /// Scale units per change.
    public float speed = 0.1f;

    /// Scale units below and above the starting scale.
    public float distance = 0.05f;

    private Vector2 _origin;
    private bool _changed;

    public override void Start() => audioSource = MenuSounds.OwnSource(SceneObject);

    public void OnPointerClicked()
    {
        if (wait)
            return;
        wait = true;
        audioSource ??= MenuSounds.OwnSource(SceneObject);
        // Only the sound switch is heard while the listener is paused.
        audioSource.IgnoreListenerPause = SceneObject.Name == ObjectNames.SoundButton;
        MenuSounds.Click(audioSource);
        StartRoutine(Coroutine1());
    }

    // A feedback cut off by deactivation would leave the button small and deaf.
    public override void OnDisable()
    {
        if (!wait)
            return;
        if (_changed)
            SceneObject.LocalScale = _origin;
        _changed = false;
        wait = false;
    }

    private IEnumerator<Wait> Coroutine1()
    {
        yield return Wait.NextFrame;
        Vector2 scale = SceneObject.LocalScale;
        Vector2 origin = scale;
        _origin = origin;
        _changed = true;

        while (scale.X > origin.X - distance && scale.Y > origin.Y - distance)
        {
            scale.X -= speed;
            scale.Y -= speed;
        }
        SceneObject.LocalScale = scale;
        yield return Wait.ForSeconds(HoldSeconds);

        while (scale.X < origin.X + distance && scale.Y < origin.Y + distance)
        {
            scale.X += speed;
            scale.Y += speed;
        }
        SceneObject.LocalScale = scale;
        yield return Wait.ForSeconds(HoldSeconds);

        while (scale.X > origin.X && scale.Y > origin.Y)
        {
            scale.X -= speed;
            scale.Y -= speed;
        }
        SceneObject.LocalScale = scale;
        _changed = false;
        wait = false;
    }
}
