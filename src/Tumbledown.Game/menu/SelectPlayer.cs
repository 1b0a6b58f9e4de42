using System.Globalization;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Tweens;
using Tumbledown.Engine.Ui;
using Tumbledown.Sounds;

namespace Tumbledown.Menu;

/// The character list: six slots, the first always open, the others unlocked for `unlockPrice`
/// bananas each. Choosing a character stores it and starts the run through the fader; after that the
/// list takes no further choice until the scene changes.
public sealed class SelectPlayer : Behaviour
{
    public const float BaseScale = 1f;

    private const int FirstLockedSlot = 2;
    private const int LastSlot = 6;

    // What slots 2 to 6 show once unlocked.
    internal SceneObject selectPlayer2 = null!;
    internal SceneObject selectPlayer3 = null!;
    internal SceneObject selectPlayer4 = null!;
    internal SceneObject selectPlayer5 = null!;
    internal SceneObject selectPlayer6 = null!;

    // What they show while locked.
    internal SceneObject unlockPlayer2 = null!;
    internal SceneObject unlockPlayer3 = null!;
    internal SceneObject unlockPlayer4 = null!;
    internal SceneObject unlockPlayer5 = null!;
    internal SceneObject unlockPlayer6 = null!;

    internal SceneObject buttonSelect2 = null!;
    internal SceneObject buttonSelect3 = null!;
    internal SceneObject buttonSelect4 = null!;
    internal SceneObject buttonSelect5 = null!;
    internal SceneObject buttonSelect6 = null!;

    internal SceneObject buttonUnlock2 = null!;
    internal SceneObject buttonUnlock3 = null!;
    internal SceneObject buttonUnlock4 = null!;
    internal SceneObject buttonUnlock5 = null!;
    internal SceneObject buttonUnlock6 = null!;

    internal TextLabel scoreTxt = null!;

    internal SceneObject bgImage = null!;

    /// True while a select or unlock is in progress, and for good after a select.
    public bool wait;

    internal SoundSource audioSource = null!;

    public TweenHandle sequence;

    public TweenHandle sequence2;

    public float prevScale = BaseScale;

    /// The character slots.
    internal SceneObject container = null!;

    /// The banana display.
    internal SceneObject score = null!;

    internal SceneObject helpImg = null!;

    /// Seconds of scaled time between an accepted click and its effect.
    public float waitTime = 0.1f;

    /// Bananas per character.
    internal int unlockPrice = 50;

    internal SceneObject fireworks2 = null!;
    internal SceneObject fireworks3 = null!;
    internal SceneObject fireworks4 = null!;
    internal SceneObject fireworks5 = null!;
    internal SceneObject fireworks6 = null!;

    /// Shown when the bananas do not suffice.
    internal SceneObject errorMessage = null!;

    private static readonly string[] UnlockKeys =
    [
        PreferenceKeys.UnlockPlayer2, PreferenceKeys.UnlockPlayer3, PreferenceKeys.UnlockPlayer4,
        PreferenceKeys.UnlockPlayer5, PreferenceKeys.UnlockPlayer6,
    ];

    private readonly Action _closedToRun;
    private readonly Action _closed;
    private SceneObject[] _fireworks = [];
    private GamePreferences _preferences = null!;
    private SceneFlow _scenes = null!;

    public SelectPlayer()
    {
        _closedToRun = StartRun;
        _closed = CloseToMenu;
    }

    public override void Awake()
    {
        _fireworks = [fireworks2, fireworks3, fireworks4, fireworks5, fireworks6];
        _preferences = GamePreferences.Of(Runtime);
        _scenes = SceneFlow.Of(Runtime);
    }

    public override void Start()
    {
        for (int slot = FirstLockedSlot; slot <= LastSlot; slot++)
        {
            if (_preferences.getUnlockPlayer(UnlockKey(slot)))
                ShowUnlocked(slot);
        }
    }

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
        foreach (SceneObject f in _fireworks)
            f.SetActive(false);
    }

    public void onClickSelectPlayer1() => ClickThen(Coroutine1());

    public void onClickSelectPlayer2() => ClickThen(Coroutine3());

    public void onClickSelectPlayer3() => ClickThen(Coroutine5());

    public void onClickSelectPlayer4() => ClickThen(Coroutine7());

    public void onClickSelectPlayer5() => ClickThen(Coroutine9());

    public void onClickSelectPlayer6() => ClickThen(Coroutine11());

    public void onClickUnlockPlayer2() => ClickThen(Coroutine2());

    public void onClickUnlockPlayer3() => ClickThen(Coroutine4());

    public void onClickUnlockPlayer4() => ClickThen(Coroutine6());

    public void onClickUnlockPlayer5() => ClickThen(Coroutine8());

    public void onClickUnlockPlayer6() => ClickThen(Coroutine10());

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

    /// The character of a slot, 1 to 6, as stored as the active character.
    public static string CharacterOf(int slot) => Characters.Names[slot - 1];

    public static string UnlockKey(int slot) => UnlockKeys[slot - FirstLockedSlot];

    // The click is heard even when the routine then turns the click down.
    private void ClickThen(IEnumerator<Wait> routine)
    {
        MenuSounds.Click(audioSource);
        StartRoutine(routine);
    }

    private IEnumerator<Wait> Coroutine1() => Select(1);

    private IEnumerator<Wait> Coroutine2() => Unlock(2);

    private IEnumerator<Wait> Coroutine3() => Select(2);

    private IEnumerator<Wait> Coroutine4() => Unlock(3);

    private IEnumerator<Wait> Coroutine5() => Select(3);

    private IEnumerator<Wait> Coroutine6() => Unlock(4);

    private IEnumerator<Wait> Coroutine7() => Select(4);

    private IEnumerator<Wait> Coroutine8() => Unlock(5);

    private IEnumerator<Wait> Coroutine9() => Select(5);

    private IEnumerator<Wait> Coroutine10() => Unlock(6);

    private IEnumerator<Wait> Coroutine11() => Select(6);

    private IEnumerator<Wait> Select(int slot)
    {
        if (wait)
            yield break;
        wait = true;
        yield return Wait.ForSeconds(waitTime);
        _preferences.setActivePlayer(CharacterOf(slot));
        // No reset of wait: the list is done until the run scene replaces it.
        LoadLevel();
    }

    private IEnumerator<Wait> Unlock(int slot)
    {
        if (wait)
            yield break;
        wait = true;
        yield return Wait.ForSeconds(waitTime);
        if (_preferences.GetTotalScore() < unlockPrice)
        {
            errorMessage.SetActive(true);
        }
        else
        {
            _preferences.SetTotalScore(-unlockPrice);
            UpdateScoreTxt();
            FireworksOf(slot).SetActive(true);
            audioSource.PlayOneShot(GameSounds.Fireworks, MenuSounds.Volume);
            audioSource.PlayOneShot(GameSounds.UnlockSound, MenuSounds.Volume);
            _preferences.saveUnlockPlayer(UnlockKey(slot));
            ShowUnlocked(slot);
        }
        wait = false;
    }

    private void LoadLevel() => sequence2 = PopUpAnimation.PopOut(prevScale, SceneObject, _closedToRun);

    private void StartRun()
    {
        CloseToMenu();
        _scenes.LoadLevel(ObjectNames.GamePlayScene);
    }

    private void CloseToMenu()
    {
        ListView.ShowContent(helpImg, container, score);
        bgImage.SetActive(false);
        SceneObject.SetActive(false);
    }

    private void ShowUnlocked(int slot)
    {
        LockedOf(slot).SetActive(false);
        UnlockedOf(slot).SetActive(true);
        SelectButtonOf(slot).SetActive(true);
        UnlockButtonOf(slot).SetActive(false);
    }

    private SceneObject FireworksOf(int slot) => _fireworks[slot - FirstLockedSlot];

    private SceneObject LockedOf(int slot) => slot switch
    {
        2 => unlockPlayer2,
        3 => unlockPlayer3,
        4 => unlockPlayer4,
        5 => unlockPlayer5,
        _ => unlockPlayer6,
    };

    private SceneObject UnlockedOf(int slot) => slot switch
    {
        2 => selectPlayer2,
        3 => selectPlayer3,
        4 => selectPlayer4,
        5 => selectPlayer5,
        _ => selectPlayer6,
    };

    private SceneObject SelectButtonOf(int slot) => slot switch
    {
        2 => buttonSelect2,
        3 => buttonSelect3,
        4 => buttonSelect4,
        5 => buttonSelect5,
        _ => buttonSelect6,
    };

    private SceneObject UnlockButtonOf(int slot) => slot switch
    {
        2 => buttonUnlock2,
        3 => buttonUnlock3,
        4 => buttonUnlock4,
        5 => buttonUnlock5,
        _ => buttonUnlock6,
    };
}
