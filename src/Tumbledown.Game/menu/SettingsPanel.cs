using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Tweens;

namespace Tumbledown.Menu;

/// The settings box: opens like a message box when something activates it, and closes with its OK
/// button, which shows only while the box is fully open.
public sealed class SettingsPanel : Behaviour
{
    public const float BaseScale = 1.1f;

    public SceneObject backGroundImage = null!;

    /// The box itself: the object that carries this behaviour.
    public SceneObject panel = null!;

    public SceneObject okButton = null!;

    public TweenHandle sequence;

    public TweenHandle sequence2;

    public float prevScale = BaseScale;

    public SoundSource audioSource = null!;

    private readonly Action _opened;
    private readonly Action _closed;

    public SettingsPanel()
    {
        _opened = ShowOk;
        _closed = Hide;
    }

    public override void OnEnable()
    {
        audioSource = MenuSounds.OwnSource(SceneObject);
        prevScale = BaseScale;
        backGroundImage.SetActive(true);
        sequence = PopUpAnimation.PopIn(prevScale, SceneObject, panel, _opened);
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
        panel.SetActive(false);
    }
}
