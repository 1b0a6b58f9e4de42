using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Menu;

/// The level list. Level 1 closes it towards the character list, once per opening; every other level
/// is a placeholder answered by a message box. Both ways of closing put the help page away first.
public sealed class SelectLevel : ListPopUp
{
    private const int FirstLevel = 1;

    internal SceneObject playerPanel = null!;

    private readonly Action _closedToPlayers;
    private readonly Action<int> _loadPlayerPanel;

    public SelectLevel()
    {
        _closedToPlayers = OpenPlayerPanel;
        _loadPlayerPanel = _ => LoadPlayerPanel();
    }

    public void onClickSelectLevel1() => ClickThen(Coroutine1());

    public void onClickSelectFakeLevels()
    {
        MenuSounds.Click(audioSource);
        errorMessage.SetActive(true);
    }

    private IEnumerator<Wait> Coroutine1() => Guarded(FirstLevel, _loadPlayerPanel);

    private void LoadPlayerPanel() => sequence2 = PopUpAnimation.PopOut(prevScale, SceneObject, _closedToPlayers);

    private void OpenPlayerPanel()
    {
        CloseToMenu();
        wait = false;
        playerPanel.SetActive(true);
    }
}
