using System.Globalization;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Tweens;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Menu;

/// The level list. Level 1 closes it towards the character list, once per opening; every other level
/// is a placeholder answered by a message box. Both ways of closing put the help page away first.
public sealed class SelectLevel : Behaviour
{
    public const float BaseScale = 1f;

    internal TextLabel scoreTxt = null!;

    internal SceneObject bgImage = null!;

    /// True from an accepted click on level 1 until the list has closed.
    public bool wait;

    internal SoundSource audioSource = null!;

    public TweenHandle sequence;

    public TweenHandle sequence2;

    public float prevScale = BaseScale;

    /// The level buttons.
    internal SceneObject container = null!;

    /// The banana display.
    internal SceneObject score = null!;

    internal SceneObject helpImg = null!;

    /// Seconds of scaled time between the click on level 1 and the closing.
    public float waitTime = 0.1f;

    internal SceneObject errorMessage = null!;

    internal SceneObject playerPanel = null!;

    private readonly Action _closedToPlayers;
    private readonly Action _closed;

    public SelectLevel()
    {
        _closedToPlayers = OpenPlayerPanel;
        _closed = CloseToMenu;
    }

    private GamePreferences _preferences = null!;

    public override void Awake() => _preferences = GamePreferences.Of(Runtime);

    public override void OnEnable()
    {
        scoreTxt.Text = _preferences.GetTotalScore().ToString(CultureInfo.InvariantCulture);
        ListView.PlaceContainer(container);
        bgImage.SetActive(true);
        prevScale = BaseScale;
        sequence = PopUpAnimation.PopIn(prevScale, SceneObject, SceneObject, null);
    }

    public void onClickSelectLevel1()
    {
        MenuSounds.Click(audioSource);
        StartRoutine(Coroutine1());
    }

    public void onClickSelectFakeLevels()
    {
        MenuSounds.Click(audioSource);
        errorMessage.SetActive(true);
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

    private IEnumerator<Wait> Coroutine1()
    {
        if (wait)
            yield break;
        wait = true;
        yield return Wait.ForSeconds(waitTime);
        LoadPlayerPanel();
    }

    private void LoadPlayerPanel() => sequence2 = PopUpAnimation.PopOut(prevScale, SceneObject, _closedToPlayers);

    private void OpenPlayerPanel()
    {
        CloseToMenu();
        wait = false;
        playerPanel.SetActive(true);
    }

    private void CloseToMenu()
    {
        ListView.ShowContent(helpImg, container, score);
        bgImage.SetActive(false);
        SceneObject.SetActive(false);
    }
}
