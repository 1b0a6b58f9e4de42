using System.Globalization;
using Microsoft.Xna.Framework;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Services;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Tweens;
using Tumbledown.Engine.Ui;
using Tumbledown.Run.Replay;
using Tumbledown.Scenes;
using Tumbledown.Sounds;

namespace Tumbledown.Run.Screen;

/// The run screen: life icons, banana count, pause and resume, the sound switch, and the end of a
/// run (the ghost, the game-over panel and the ways out). Objects and labels are set by the scene
/// builder; `Player` finds this behaviour by its object's name and reports lives and bananas here.
public sealed partial class GamePlayController : Behaviour
{
    /// Power-up buttons: lit when their reward is held, 70/255 grey when not.
    public static readonly Color Lit = new(1f, 1f, 1f, 1f);
    public static readonly Color Dimmed = new(0.27450982f, 0.27450982f, 0.27450982f, 1f);

    /// Seconds of real time between the resume press and the run moving again (time scale is 0 then).
    public const float ResumeDelaySeconds = 0.4f;

    /// Seconds of real time between the end of the ghost sequence and the game-over panel.
    public const float PanelDelaySeconds = 2f;

    /// Seconds of real time between a watched run's end (after its ghost) and the panel leading back.
    public const float ReplayEndDelaySeconds = 1f;

    // The ghost sequence, on scaled time: seconds, world units and sorting orders.
    public const float GhostRiseSeconds = 0.3f;
    public const int GhostOrderAfterRise = 7;
    public const float GhostBobDepth = 1f;
    public const float GhostBobLegSeconds = 0.3f;
    public const int GhostBobLegs = 4;
    public static readonly Vector2 GhostGrowthScale = new(5f, 5f);
    public static readonly Vector2 GhostParking = new(-10f, 0f);

    /// The character is drawn behind the platforms once the run is over.
    public const int CharacterOrderAtGameOver = -1;

    internal SceneObject life1 = null!, life2 = null!, life3 = null!;
    internal TextLabel bananaText = null!;
    internal TextLabel bananaTextBG = null!;
    internal SceneObject pausePanel = null!;
    internal SceneObject gameOverPanel = null!;
    internal SceneObject pauseButton = null!;
    internal SceneObject ghost = null!;
    internal SceneObject infoPanel = null!;
    internal SceneObject videoRewardsButtons = null!;
    internal SceneObject heartButtonReward = null!, magnetButtonReward = null!, timeButtonReward = null!, rayButtonReward = null!;
    internal TextLabel bestGameTextBlack = null!;
    internal TextLabel bestGameTextWhite = null!;
    internal TextLabel scoreTextBlack = null!;
    internal TextLabel scoreTextWhite = null!;

    /// Shown on the game-over panel when the run beat the stored best.
    internal SceneObject newBestText = null!;
    internal SceneObject magnetBttn = null!, rayBttn = null!, timeBttn = null!;
    internal SceneObject leftBttn = null!, rightBttn = null!;
    internal SceneObject heartRewardOn = null!, timeRewardOn = null!, magnetRewardOn = null!, rayRewardOn = null!;
    internal SceneObject soundButton = null!;

    /// On the game-over panel: shown while the run's result waits to be saved.
    internal SceneObject saveFailedText = null!;

    /// The run's button tape and, for a watched run, its own screen.
    internal RunTape tape = null!;
    internal ReplayScreen replay = null!;
    internal DemoRun demo = null!;

    public Player player = null!;
    public ActivePlayer activeP = null!;
    public Camera cam = null!;
    public SoundSource audioSource = null!;
    public string rewardType = "";
    public bool wait;

    private IAdNetwork _ads = null!;
    private GamePreferences _preferences = null!;
    private SceneFlow _scenes = null!;
    private Action<string> _onRewarded = null!;
    private Action<float> _setGhostOrder = null!;
    private Action _showGameOverPanel = null!;
    private Action _showSaveState = null!;
    private SpriteRenderer _ghostRenderer = null!;
    private RunLoadout _loadout = null!;
    private bool _over;
    private bool _leaving;

    /// From the start of the character's game-over sequence on.
    public bool IsOver => _over;

    /// Paused or resuming: the pause panel is up.
    public bool IsPaused => pausePanel.ActiveSelf;

    /// In the real-time wait between the resume press and the run moving again.
    public bool IsResuming => IsRoutineRunning(nameof(Coroutine3));

    /// A stored run watched again: nothing of it is saved.
    public bool IsReplay => tape.IsReplay;

    /// A watched run the menu's attract mode started.
    public bool IsDemo => demo.IsDemo;

    public override void Awake()
    {
        _onRewarded = RewardedVideoAdRewardedEvent;
        _setGhostOrder = v => _ghostRenderer.SortingOrder = (int)v;
        _showGameOverPanel = ShowGameOverPanel;
        _showSaveState = ShowSaveState;
        _ghostRenderer = ghost.GetRequiredComponent<SpriteRenderer>();
        // The session registers the game's network; a scene run on its own gets one with no videos.
        _ads = Runtime.Persistent.GetService<IAdNetwork>(static _ => new NoAdNetwork());
        _preferences = GamePreferences.Of(Runtime);
        _scenes = SceneFlow.Of(Runtime);
        _loadout = RunLoadout.Of(Runtime);
        _preferences.SavePendingChanged += _showSaveState;
    }

    public override void Start()
    {
        cam = Scene.FindWithTag(Tags.MainCamera)!.GetRequiredComponent<Camera>();
        activeP = Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>();
        player = activeP.getActivePlayer().GetRequiredComponent<Player>();

        SetRunControls(true);
        ghost.SetActive(false);

        ShowReward(PreferenceKeys.TimeReward, timeButtonReward, timeRewardOn, timeBttn);
        ShowReward(PreferenceKeys.RayReward, rayButtonReward, rayRewardOn, rayBttn);
        ShowReward(PreferenceKeys.MagnetReward, magnetButtonReward, magnetRewardOn, magnetBttn);
        bool heart = _loadout.Holds(PreferenceKeys.HeartReward);
        heartButtonReward.SetActive(!heart);
        heartRewardOn.SetActive(heart);

        // Lifts the listener pause, then reads the switch and sets the listener volume.
        _preferences.UpdateSoundState();
        soundButton.GetChild(0).SetActive(!_preferences.soundState);

        audioSource = SceneObject.AddComponent(new SoundSource { IgnoreListenerVolume = true, HeardAtOnceUnderPause = true });
        RegisterEvents();
    }

    // The subscription must not outlive the scene, however the scene goes.
    public override void OnDestroy()
    {
        UnRegisterEvents();
        _preferences.SavePendingChanged -= _showSaveState;
    }

    // ---- lives and bananas ----

    public void SetLivesScore(int lives)
    {
        bool known = lives >= 1 && lives <= RunTuning.MaxLives;
        life1.SetActive(known);
        life2.SetActive(known && lives >= 2);
        life3.SetActive(known && lives == RunTuning.MaxLives);
    }

    public void SetBananaScore(int bananas)
    {
        string text = NumberText.Of(bananas);
        bananaText.Text = text;
        bananaTextBG.Text = text;
    }

    // ---- pause, resume and sound ----

    public void PauseGame()
    {
        Clock.TimeScale = 0f;
        Runtime.Listener.Paused = true;
        // Ignores the listener's volume but not its pause; started under it, it is heard at once.
        if (_preferences.soundState)
            audioSource.PlayOneShot(GameSounds.PauseGame, 1f);
        pausePanel.SetActive(true);
        SetRunControls(false);
    }

    public void ResumeGame() => StartRoutine(Coroutine3(), nameof(Coroutine3));

    private IEnumerator<Wait> Coroutine3()
    {
        yield return Wait.ForRealSeconds(ResumeDelaySeconds);
        Clock.TimeScale = tape.Speed;
        // The switch is read now, not when the pause began; with it off the listener stays paused.
        if (_preferences.soundState)
            Runtime.Listener.Paused = false;
        pausePanel.SetActive(false);
        SetRunControls(true);
    }

    /// The window lost focus: a running run pauses, anything else is left as it is.
    public void OnFocusLost()
    {
        if (!_over && !IsPaused)
            PauseGame();
    }

    public void SoundOnOff()
    {
        _preferences.changeSoundState();
        soundButton.GetChild(0).SetActive(!_preferences.soundState);
    }

    public void HidePauseBttn()
    {
        _over = true;
        pauseButton.SetActive(false);
    }

    // ---- the end of a run ----

    public void GameOver()
    {
        _over = true;
        SetRunControls(false);

        int score = ParseScore();
        RunRecord? record = tape.Finish(score);
        if (!IsReplay)
        {
            // The best, the total and the run's record in one transaction; kept in memory and retried if the store is busy.
            int before = _preferences.BestScoreNow();
            _preferences.SaveRunResult(score, record);
            ShowSaveState();
            string best = _preferences.bestScore.ToString(CultureInfo.InvariantCulture);
            bestGameTextWhite.Text = best;
            bestGameTextBlack.Text = best;
            string run = score.ToString(CultureInfo.InvariantCulture);
            scoreTextWhite.Text = run;
            scoreTextBlack.Text = run;
            newBestText.SetActive(score > before);
        }

        SceneObject character = activeP.getActivePlayer();
        ghost.SetActive(true);
        ghost.LocalPosition = character.Position;

        character.GetRequiredComponent<SpriteRenderer>().SortingOrder = CharacterOrderAtGameOver;
        DisableTriggers(character);

        StartGhostSequence();
    }

    private void ShowSaveState() => saveFailedText.SetActive(_preferences.IsSavePending);

    private void StartGhostSequence()
    {
        Vector2 view = cam.SceneObject.Position;
        TweenManager tweens = Runtime.Tweens;
        TweenSequence sequence = tweens.Sequence(ghost);
        sequence.Append(tweens.Move(ghost, view, GhostRiseSeconds));
        sequence.Append(tweens.Value(ghost, _ghostRenderer.SortingOrder, GhostOrderAfterRise, 0f, _setGhostOrder));
        sequence.Append(tweens.MoveY(ghost, view.Y - GhostBobDepth, GhostBobLegSeconds).SetLoops(GhostBobLegs, LoopType.Yoyo));
        // Grows over the whole sequence so far, bobbing included.
        sequence.Join(tweens.Scale(ghost, GhostGrowthScale, sequence.Duration));
        sequence.Append(tweens.Move(ghost, GhostParking, 0f).OnComplete(_showGameOverPanel));
    }

    private void ShowGameOverPanel() => StartRoutine(CoroutineShowPanel(), nameof(CoroutineShowPanel));

    private IEnumerator<Wait> CoroutineShowPanel()
    {
        if (IsReplay)
        {
            yield return Wait.ForRealSeconds(ReplayEndDelaySeconds);
            // A demonstration ends on the menu, which may start the next.
            if (demo.IsDemo)
            {
                demo.Leave();
                yield break;
            }
            SetRunButtons(false);
            replay.ShowEnd(ParseScore());
            yield break;
        }
        yield return Wait.ForRealSeconds(PanelDelaySeconds);
        gameOverPanel.SetActive(true);
    }

    /// A watched run stopped on its record's last step with no game over (or could not start):
    /// its controls go, and the panel leading back follows.
    public void EndWatchedRun()
    {
        _over = true;
        SetRunControls(false);
        ShowGameOverPanel();
    }

    /// Swaps the information panel and the video-reward group.
    public void ShowInfoGameOver()
    {
        bool showInfo = !infoPanel.ActiveSelf;
        videoRewardsButtons.SetActive(!showInfo);
        infoPanel.SetActive(showInfo);
    }

    public void PlayButtonGameOverPanel()
    {
        UnRegisterEvents();
        Leave(ObjectNames.GamePlayScene);
    }

    /// To the menu; from a watched run, the menu opens the records again.
    public void QuitGameGotoMenu()
    {
        if (IsReplay)
            RunStarts.Of(Runtime).ReturnToRecords = true;
        UnRegisterEvents();
        Leave(ObjectNames.MainMenuScene);
    }

    // ---- the ad network ----

    private void RegisterEvents() => _ads.RewardedVideoAdRewarded += _onRewarded;

    private void UnRegisterEvents() => _ads.RewardedVideoAdRewarded -= _onRewarded;

    // ---- helpers ----

    // Once: a second press during the fade (a double click, Enter twice) would start a second one.
    private void Leave(string scene)
    {
        if (_leaving)
            return;
        _leaving = true;
        _scenes.LoadLevel(scene);
    }

    private int ParseScore() => int.Parse(bananaText.Text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private void SetRunControls(bool active)
    {
        pauseButton.SetActive(active);
        // A watched run's buttons are its tape's: hiding one would let go of it, which its log does not hold.
        if (!IsReplay)
            SetRunButtons(active);
    }

    private void SetRunButtons(bool active)
    {
        magnetBttn.SetActive(active);
        rayBttn.SetActive(active);
        timeBttn.SetActive(active);
        leftBttn.SetActive(active);
        rightBttn.SetActive(active);
    }

    private void ShowReward(string key, SceneObject videoButton, SceneObject mark, SceneObject powerUp)
    {
        bool held = _loadout.Holds(key);
        videoButton.SetActive(!held);
        mark.SetActive(held);
        powerUp.GetRequiredComponent<Image>().Color = held ? Lit : Dimmed;
    }

    private static void DisableTriggers(SceneObject character)
    {
        for (int i = 0; i < character.ChildCount; i++)
        {
            SceneObject child = character.GetChild(i);
            if (child.GetComponent<FootColliderScript>() is null && child.GetComponent<BodyColliderScript>() is null)
                continue;
            if (child.GetComponent<BoxCollider>() is { } collider)
                collider.Enabled = false;
        }
    }
}
