using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Tweens;
using Tumbledown.Engine.Ui;
using Tumbledown.Run.Replay;
using Tumbledown.Run.Screen;
using Tumbledown.Scenes;

namespace Tumbledown.Run;

/// The run state of one character: lives, bananas, invincibility and whether the run is over.
/// The character's two triggers report their contacts here; pickups fly to the display and count
/// when they arrive; the last life or an edge of the view ends the run.
public sealed class Player : Behaviour, IFixedUpdatable
{
    public const string HitClip = "Sounds/player_hit";
    public const string BananaClip = "Sounds/pick_banana";
    public const string HeartClip = "Sounds/pick_heart";
    public const string GameOverClip = "Sounds/game_over";

    /// Blinks after a hit: hidden and shown for a tenth of a second each, twenty times (scaled time).
    private const int Blinks = 20;
    private const float BlinkHalf = 0.1f;

    /// Seconds a pickup takes to reach the display (scaled time).
    public const float PickupFlight = 1f;

    /// Seconds after a snail contact before the snail slows the descent again (scaled time).
    public const float SnailCooldown = 5f;

    /// Sorting order of a pickup in flight: above the scenery.
    private const int FlyingOrder = 8;

    // The run's counters: anyone reads them, only the run's own rules change them.
    public int lifeCount { get; private set; }
    public int bananaScore { get; private set; }
    public bool invincibility;
    public bool gameOver { get; private set; }
    public bool firstTime = true;
    public bool snail_ready = true;
    public float minX;
    public float maxX;
    public Camera camera = null!;
    public CameraMovement cameraScript = null!;
    public SpriteRenderer renderer = null!;
    public GamePlayController gamePlayController = null!;
    public SceneObject? forceShield;
    internal SceneObject hearPanel = null!;
    internal SceneObject bananaPanel = null!;
    internal PickupFlightView? flightView;
    internal SoundSource? bgMusic;
    public SoundSource audioSource = null!;

    /// Pickups touched this run (each counts when its flight ends).
    public int PickupsCollected { get; private set; }

    /// Enemy contacts that cost a life this run.
    public int HitsTaken { get; private set; }

    public RunEnding EndedBy { get; private set; }

    private readonly Action<Tween> _onFlightUpdate;
    private readonly Action<Tween> _onBananaArrived;
    private readonly Action<Tween> _onBunchArrived;
    private readonly Action<Tween> _onHeartArrived;

    public Player()
    {
        _onFlightUpdate = OnFlightUpdate;
        _onBananaArrived = t => OnCollectableCallBack(Tags.Bananas, 1, (SceneObject)t.Data!);
        _onBunchArrived = t => OnCollectableCallBack(Tags.Bananas, 10, (SceneObject)t.Data!);
        _onHeartArrived = t => OnCollectableCallBack(Tags.Life, 0, (SceneObject)t.Data!);
    }

    private RunLoadout _loadout = null!;
    private RigidBody _body = null!;

    // What the run holds is decided as it loads: the preferences then, or a watched record's.
    public override void Awake()
    {
        _loadout = RunLoadout.Of(Runtime);
        // Where the counters are in the portrait layout, read before any Start: a wide window moves
        // them beside the play, and what the flights decide (when a pickup is free again) must not
        // follow the window.
        _heartAt = CanvasCentre(hearPanel);
        _bananaAt = CanvasCentre(bananaPanel);
    }

    private Vector2? _heartAt, _bananaAt;

    private static Vector2? CanvasCentre(SceneObject? panel) =>
        panel is not null && UiLayout.TryGetTransform(panel, out UiTransform t) ? t.CanvasRect.Center : null;

    // A counter's place in the world now: its portrait canvas place seen through the camera.
    private Vector2 CounterInWorld(SceneObject panel, Vector2? canvas) =>
        canvas is { } at ? UiToWorld.CanvasToWorld(at, camera) : panel.Position;

    public override void Start()
    {
        _body = SceneObject.GetRequiredComponent<RigidBody>();
        SceneObject cameraObject = Scene.FindWithTag(Tags.MainCamera)!;
        camera = cameraObject.GetRequiredComponent<Camera>();
        cameraScript = cameraObject.GetRequiredComponent<CameraMovement>();

        maxX = cameraObject.Position.X + camera.HalfWidth;
        minX = -maxX;

        renderer = SceneObject.GetRequiredComponent<SpriteRenderer>();
        gamePlayController = Scene.Find(ObjectNames.GamePlayController)!.GetRequiredComponent<GamePlayController>();

        for (int i = 0; i < SceneObject.ChildCount; i++)
        {
            SceneObject child = SceneObject.GetChild(i);
            if (child.GetComponent<CharacterTrigger>() is not null && child.GetComponent<BoxCollider>() is { } trigger)
                trigger.Enabled = true;
        }

        lifeCount = _loadout.Holds(PreferenceKeys.HeartReward) ? RunTuning.MaxLives : 1;
        gamePlayController.SetLivesScore(lifeCount);

        audioSource = SceneObject.AddComponent(new SoundSource());
    }

    public int GetLifeScore() => lifeCount;

    /// Poses a run at `lives` without playing up to it (tests of what depends on the lives).
    internal void PoseLives(int lives) => lifeCount = lives;

    public int GetBananaScore() => bananaScore;

    public bool IsGameOver() => gameOver;

    public void FixedUpdate()
    {
        if (gameOver)
            return;
        Vector2 p = SceneObject.Position;
        if (p.X < minX)
            HoldIn(minX, p.Y, -1f);
        else if (p.X > maxX)
            HoldIn(maxX, p.Y, 1f);
    }

    // Held at the view's side: a speed out of the view would stay with a body that cannot move,
    // and keep it at the speed cap, deaf to the other button.
    private void HoldIn(float x, float y, float outward)
    {
        SceneObject.Position = new Vector2(x, y);
        Vector2 v = _body.Velocity;
        if (v.X * outward > 0f)
            _body.Velocity = new Vector2(0f, v.Y);
    }

    // ---- contacts ----

    /// An edge of the view ends the run whatever the lives and the invincibility.
    public void boundsCollision() => GameOverSequence(RunEnding.Bounds);

    public void enemyCollision()
    {
        if (invincibility)
            return;
        HitsTaken++;
        lifeCount--;
        if (lifeCount > 0)
            audioSource.PlayOneShot(HitClip, 1f);
        if (lifeCount != 0)
            StartRoutine(Flash(), nameof(Flash));
        else
            GameOverSequence(RunEnding.Lives);
        gamePlayController.SetLivesScore(lifeCount);
    }

    public void bananaCollision(BoxCollider other) => Collect(other, BananaClip, bananaPanel, 0.4f, _onBananaArrived);

    public void bananasCollision(BoxCollider other) => Collect(other, BananaClip, bananaPanel, 0.4f, _onBunchArrived);

    public void lifeCollision(BoxCollider other) => Collect(other, HeartClip, hearPanel, 0.2f, _onHeartArrived);

    public void snailCollision()
    {
        if (!snail_ready)
            return;
        snail_ready = false;
        cameraScript.DecreaseCameraMaxSpeed();
        audioSource.PlayOneShot(HeartClip, 1f);
        StartRoutine(SnailCooldownRoutine());
    }

    public void stopFlash()
    {
        StopRoutine(nameof(Flash));
        renderer.Visible = true;
    }

    public void setInvincibility(bool value) => invincibility = value;

    // ---- pickups ----

    private void Collect(BoxCollider other, string clip, SceneObject panel, float endScale, Action<Tween> arrived)
    {
        audioSource.PlayOneShot(clip, 1f);
        other.Enabled = false;
        PickupsCollected++;
        SceneObject item = other.SceneObject;
        SpriteRenderer? sprite = item.GetComponent<SpriteRenderer>();
        if (sprite is not null)
            sprite.SortingOrder = FlyingOrder;

        TweenManager tweens = Runtime.Tweens;
        Vector2 to = CounterInWorld(panel, panel == hearPanel ? _heartAt : _bananaAt);
        // Drawing only: beside the play the counter is drawn elsewhere than where the flight ends.
        flightView?.Began(item, sprite, to, panel, _bananaAt?.Y ?? float.PositiveInfinity);
        // On fixed steps: the score counts when the item arrives, so the arrival must not hang on the frames.
        tweens.Move(item, to, PickupFlight)
            .SetFixedStep()
            .SetData(item)
            .OnUpdate(_onFlightUpdate)
            .OnComplete(arrived);
        tweens.Scale(item, endScale, PickupFlight).SetFixedStep();
    }

    // Items vanish once they pass the banana panel's current row, or when the run is over.
    private void OnFlightUpdate(Tween flight)
    {
        var item = (SceneObject)flight.Data!;
        if (gameOver || item.Position.Y > CounterInWorld(bananaPanel, _bananaAt).Y)
            item.SetActive(false);
    }

    public void OnCollectableCallBack(string kind, int amount, SceneObject item)
    {
        item.SetActive(false);
        if (gameOver)
            return;
        if (kind == Tags.Life && lifeCount <= RunTuning.MaxLives - 1)
        {
            lifeCount++;
            gamePlayController.SetLivesScore(lifeCount);
            return;
        }
        bananaScore += amount;
        gamePlayController.SetBananaScore(bananaScore);
    }

    // ---- routines ----

    private IEnumerator<Wait> Flash()
    {
        invincibility = true;
        for (int n = 0; n < Blinks; n++)
        {
            renderer.Visible = false;
            yield return Wait.ForFixedSeconds(BlinkHalf);
            renderer.Visible = true;
            yield return Wait.ForFixedSeconds(BlinkHalf);
        }
        invincibility = false;
    }

    private IEnumerator<Wait> SnailCooldownRoutine()
    {
        yield return Wait.ForFixedSeconds(SnailCooldown);
        snail_ready = true;
    }

    // ---- the end ----

    public void GameOverSequence(RunEnding reason)
    {
        if (!firstTime)
            return;
        firstTime = false;
        EndedBy = reason;
        audioSource.PlayOneShot(GameOverClip, 0.3f);
        bgMusic?.Stop();
        gameOver = true;
        forceShield?.SetActive(false);
        lifeCount = 0;
        gamePlayController.SetLivesScore(0);
        gamePlayController.HidePauseBttn();
        cameraScript.SetCameraMove(false);
        gamePlayController.GameOver();
        cameraScript.DecreaseCameraMaxSpeed();
    }
}
