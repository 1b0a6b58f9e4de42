using System.Globalization;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Tweens;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Menu;

/// What the level list and the character list share: the banana display read on every opening, the
/// pop-in and the way back to the menu, the help page, and the guard that lets one accepted click
/// act at a time, `waitTime` after it.
public abstract class ListPopUp : Behaviour
{
    public const float BaseScale = 1f;

    internal TextLabel scoreTxt = null!;

    internal SceneObject bgImage = null!;

    /// True from an accepted click until its effect is done.
    public bool wait;

    internal SoundSource audioSource = null!;

    public TweenHandle sequence;

    public TweenHandle sequence2;

    public float prevScale = BaseScale;

    /// The list's content: level buttons or character slots.
    internal SceneObject container = null!;

    /// The banana display.
    internal SceneObject score = null!;

    internal SceneObject helpImg = null!;

    /// Seconds of scaled time between an accepted click and its effect.
    public float waitTime = 0.1f;

    /// The message box of the list's refusals.
    internal SceneObject errorMessage = null!;

    private readonly Action _closed;
    private GamePreferences _preferences = null!;

    // A guarded routine between its click and its effect: one cut off by the list closing would
    // leave `wait` set, and the list deaf, for the rest of the menu visit.
    private bool _waiting;

    protected ListPopUp() => _closed = CloseToMenu;

    /// The store of bananas, unlocks and the chosen character.
    protected GamePreferences Preferences => _preferences;

    public override void Awake() => _preferences = GamePreferences.Of(Runtime);

    public override void OnEnable()
    {
        UpdateScoreTxt();
        ListView.PlaceContainer(container);
        bgImage.SetActive(true);
        prevScale = BaseScale;
        sequence = PopUpAnimation.PopIn(prevScale, SceneObject, SceneObject, null);
    }

    public override void OnDisable()
    {
        if (!_waiting)
            return;
        _waiting = false;
        wait = false;
    }

    public void OnClickExitButton()
    {
        MenuSounds.Click(audioSource);
        sequence2 = PopUpAnimation.PopOut(prevScale, SceneObject, _closed);
    }

    public void OnClickHelpButton()
    {
        MenuSounds.Click(audioSource);
        ListView.ToggleHelp(helpImg, container, score);
    }

    public void UpdateScoreTxt() => scoreTxt.Text = _preferences.GetTotalScore().ToString(CultureInfo.InvariantCulture);

    /// The click is heard even when the routine then turns the click down.
    protected void ClickThen(IEnumerator<Wait> routine)
    {
        MenuSounds.Click(audioSource);
        StartRoutine(routine);
    }

    /// Does nothing while another click is being acted on; otherwise sets `wait`, waits `waitTime`
    /// and runs `effect` for `slot`. The effect clears `wait` when the list is ready again.
    protected IEnumerator<Wait> Guarded(int slot, Action<int> effect)
    {
        if (wait)
            yield break;
        wait = true;
        _waiting = true;
        yield return Wait.ForSeconds(waitTime);
        _waiting = false;
        effect(slot);
    }

    /// Puts the help page away and closes the list; the menu beneath shows again.
    protected void CloseToMenu()
    {
        ListView.ShowContent(helpImg, container, score);
        bgImage.SetActive(false);
        SceneObject.SetActive(false);
    }
}
