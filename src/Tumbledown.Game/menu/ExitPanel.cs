using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Tweens;

namespace Tumbledown.Menu;

/// The prompt the back key opens. It clicks as it opens and closes silently; quitting while it is
/// open is the back key's business (`ExitApp`).
public sealed class ExitPanel : Behaviour
{
    public const float BaseScale = 1f;

    internal SceneObject bgImage = null!;

    public float prevScale = BaseScale;

    public TweenHandle sequence;

    public TweenHandle sequence2;

    public SoundSource audioSource = null!;

    private readonly Action _closed;

    public ExitPanel() => _closed = Hide;

    public override void OnEnable()
    {
        audioSource = MenuSounds.OwnSource(SceneObject);
        MenuSounds.Click(audioSource);
        bgImage.SetActive(true);
        prevScale = BaseScale;
        sequence = PopUpAnimation.PopIn(prevScale, SceneObject, SceneObject, null);
    }

    /// Bound to the prompt's closing button.
    public void OnExitClick() => sequence2 = PopUpAnimation.PopOut(prevScale, SceneObject, _closed);

    private void Hide()
    {
        bgImage.SetActive(false);
        SceneObject.SetActive(false);
    }
}
