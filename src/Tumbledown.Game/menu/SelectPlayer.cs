/*
 * Runs a six-slot character list, where a click either picks a character or buys one with bananas.
 * Each click handler starts a guarded coroutine that carries its slot number and ends in `Select`
 * or `Unlock`. `Select` stores the character, pops the list out and, once that ends, loads the run
 * scene; `Unlock` checks the total against the price, then buys the slot or shows the error
 * message. The unlocks already stored are put on display in `Start`. Slot numbers count from 1,
 * but the per-slot arrays begin at slot 2.
 */
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;
using Tumbledown.Sounds;

namespace Tumbledown.Menu;

/// The character list: six slots, the first always open, the others unlocked for `unlockPrice`
/// bananas each. Choosing a character stores it and starts the run through the fader; after that the
/// list takes no further choice until the scene changes.
public sealed class SelectPlayer : ListPopUp
{
    /// <summary>
    /// Slot 1 has no key, lock or fireworks, so this is also the offset that turns a slot into an
    /// array index.
    /// </summary>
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

    /// Bananas per character.
    internal int unlockPrice = 50;

    /// <summary>
    /// Lit by a purchase only: unlocks restored in `Start` go through `ShowUnlocked`, which leaves
    /// these alone.
    /// </summary>
    internal SceneObject fireworks2 = null!;
    internal SceneObject fireworks3 = null!;
    internal SceneObject fireworks4 = null!;
    internal SceneObject fireworks5 = null!;
    internal SceneObject fireworks6 = null!;

    /// <summary>
    /// In slot order from slot 2: slot 4 reads index 2, `UnlockPlayer4`. Reordering would tie
    /// stored purchases to the wrong slots.
    /// </summary>
    private static readonly string[] UnlockKeys =
    [
        PreferenceKeys.UnlockPlayer2, PreferenceKeys.UnlockPlayer3, PreferenceKeys.UnlockPlayer4,
        PreferenceKeys.UnlockPlayer5, PreferenceKeys.UnlockPlayer6,
    ];

    private readonly Action _closedToRun;
    private readonly Action<int> _select;
    private readonly Action<int> _unlock;
    /// <summary>
    /// Filled in `Awake`, since the fields it gathers are still null during construction; until
    /// then it is empty and `OnDisable` has nothing to loop over.
    /// </summary>
    private SceneObject[] _fireworks = [];
    private SceneFlow _scenes = null!;

    public SelectPlayer()
    {
        _closedToRun = StartRun;
        _select = Select;
        _unlock = Unlock;
    }

    public override void Awake()
    {
        base.Awake();
        _fireworks = [fireworks2, fireworks3, fireworks4, fireworks5, fireworks6];
        _scenes = SceneFlow.Of(Runtime);
    }

    /// <summary>
    /// Only ever opens slots: one without a stored unlock keeps the state the scene gave it.
    /// </summary>
    public override void Start()
    {
        for (int slot = FirstLockedSlot; slot <= LastSlot; slot++)
        {
            if (Preferences.getUnlockPlayer(UnlockKey(slot)))
                ShowUnlocked(slot);
        }
    }

    public override void OnDisable()
    {
        base.OnDisable();
        // `Unlock` only switches fireworks on, so this is where they go off again.
        foreach (SceneObject f in _fireworks)
            f.SetActive(false);
    }

    public void onClickSelectPlayer1() => ClickThen(Coroutine1());

    /// <summary>
    /// Coroutine numbers are not slot numbers: odd ones select and even ones unlock, so slot 2 is
    /// selected by `Coroutine3` and unlocked by `Coroutine2`.
    /// </summary>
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

    /// The character of a slot, 1 to 6, as stored as the active character.
    public static string CharacterOf(int slot) => Characters.Names[slot - 1];

    /// <summary>
    /// Takes slots 2 to 6; slot 1 would give index -1 and throw.
    /// </summary>
    public static string UnlockKey(int slot) => UnlockKeys[slot - FirstLockedSlot];

    private IEnumerator<Wait> Coroutine1() => Guarded(1, _select);

    private IEnumerator<Wait> Coroutine2() => Guarded(2, _unlock);

    private IEnumerator<Wait> Coroutine3() => Guarded(2, _select);

    private IEnumerator<Wait> Coroutine4() => Guarded(3, _unlock);

    private IEnumerator<Wait> Coroutine5() => Guarded(3, _select);

    private IEnumerator<Wait> Coroutine6() => Guarded(4, _unlock);

    private IEnumerator<Wait> Coroutine7() => Guarded(4, _select);

    private IEnumerator<Wait> Coroutine8() => Guarded(5, _unlock);

    private IEnumerator<Wait> Coroutine9() => Guarded(5, _select);

    private IEnumerator<Wait> Coroutine10() => Guarded(6, _unlock);

    private IEnumerator<Wait> Coroutine11() => Guarded(6, _select);

    private void Select(int slot)
    {
        // Stored before the pop-out starts, so the choice is in place when its completion loads
        // the run scene.
        Preferences.setActivePlayer(CharacterOf(slot));
        // No reset of wait: the list is done until the run scene replaces it.
        LoadLevel();
    }

    private void Unlock(int slot)
    {
        // The exact price is enough: at a price of 50, a total of 50 buys and 49 gets the message.
        if (Preferences.GetTotalScore() < unlockPrice)
        {
            errorMessage.SetActive(true);
        }
        else
        {
            // The purchase precedes the score refresh, which would otherwise run before the
            // bananas are spent.
            Preferences.BuyPlayer(UnlockKey(slot), unlockPrice);
            UpdateScoreTxt();
            FireworksOf(slot).SetActive(true);
            audioSource.PlayOneShot(GameSounds.Fireworks, MenuSounds.Volume);
            audioSource.PlayOneShot(GameSounds.UnlockSound, MenuSounds.Volume);
            ShowUnlocked(slot);
        }
        // Cleared on both outcomes, so the list takes another click after a refusal as well as
        // after a purchase.
        wait = false;
    }

    /// <summary>
    /// `StartRun` is the pop-out's completion, so the scene load waits for all four scale steps,
    /// 0.4 s of real time.
    /// </summary>
    private void LoadLevel() => sequence2 = PopUpAnimation.PopOut(prevScale, SceneObject, _closedToRun);

    private void StartRun()
    {
        CloseToMenu();
        _scenes.LoadLevel(ObjectNames.GamePlayScene);
    }

    /// <summary>
    /// Sets fixed states rather than toggling, so repeating it for an open slot changes nothing.
    /// </summary>
    private void ShowUnlocked(int slot)
    {
        LockedOf(slot).SetActive(false);
        UnlockedOf(slot).SetActive(true);
        SelectButtonOf(slot).SetActive(true);
        UnlockButtonOf(slot).SetActive(false);
    }

    private SceneObject FireworksOf(int slot) => _fireworks[slot - FirstLockedSlot];

    /// <summary>
    /// The last arm serves slot 6 and would also catch any number outside 2 to 5; callers pass only
    /// 2 to 6. The three lookups below follow the same pattern.
    /// </summary>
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
