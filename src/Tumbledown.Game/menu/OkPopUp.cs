using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Tweens;

namespace Tumbledown.Menu;

/// A pop-up box closed by its OK button: it pops in when something activates it, the OK button shows
/// only once the pop-in has finished and hides the moment it is pressed, so `Exit` runs once per opening.
public abstract class OkPopUp : Behaviour
{
    public const float BaseScale = 1.1f;

    /// Shown behind the box while it is open.
    internal SceneObject backGroundImage = null!;

    internal SceneObject okButton = null!;

    public TweenHandle sequence;

    public TweenHandle sequence2;

    public float prevScale = BaseScale;

    public SoundSource audioSource = null!;

    private readonly Action _opened;
    private readonly Action _closed;

    protected OkPopUp()
    {
        _opened = ShowOk;
        _closed = Hide;
    }

    /// The box that is hidden once the pop-out ends.
    protected abstract SceneObject Box { get; }

    public override void OnEnable()
    {
        audioSource = MenuSounds.OwnSource(SceneObject);
        prevScale = BaseScale;
        backGroundImage.SetActive(true);
        sequence = PopUpAnimation.PopIn(prevScale, SceneObject, Box, _opened);
    }

    /// Bound to the OK button.
    public void Exit()
    {
        MenuSounds.Click(audioSource);
        okButton.SetActive(false);
        sequence2 = PopUpAnimation.PopOut(prevScale, SceneObject, _closed);
    }

    private void ShowOk() => okButton.SetActive(true);

    private void Hide()
    {
        backGroundImage.SetActive(false);
        Box.SetActive(false);
    }
}
