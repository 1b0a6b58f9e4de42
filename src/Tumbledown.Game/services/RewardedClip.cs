using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Services;

/// The full-screen clip of a rewarded video: `ClipSeconds` of real time of the game's art in motion
/// with a countdown, then a close button. There is no way out before the end; after it the close
/// button (or Enter) is the only one. Lives with the objects kept across loads, so it lies over every
/// screen and takes every press meant for what is under it.
public sealed class RewardedClip : Behaviour, IUpdatable
{
    /// Seconds of real time the clip runs before it can be closed.
    public const float ClipSeconds = 5f;

    // Canvas units per second and seconds per stride of the motion.
    private const float WalkSpeed = 260f;
    private const float FallSpeed = 420f;
    private const float StrideSeconds = 0.2f;
    private const float BobHeight = 30f;
    private const float BobPerSecond = 2.5f;

    // Seconds shown by the countdown, whole seconds left rounded up.
    private static readonly string[] CountdownTexts = ["0", "1", "2", "3", "4", "5"];

    internal SceneObject root = null!;
    internal TextLabel countdown = null!;
    internal SceneObject countdownBadge = null!;
    internal SceneObject closeButton = null!;
    internal SceneObject doneText = null!;
    internal TextLabel kindText = null!;
    internal RectPlacement walker = null!;
    internal Image walkerImage = null!;
    internal Engine.Drawing.Sprite[] walkFrames = [];
    internal RectPlacement[] fallers = [];
    internal RectPlacement[] bobbers = [];

    private Vector2[] _fallerStarts = [];
    private Vector2[] _bobberStarts = [];
    private Vector2 _walkerStart;
    private Action? _closed;
    private float _elapsed;
    private float _motion;

    public bool IsPlaying { get; private set; }

    /// Seconds of real time the clip has run (standing still while paused).
    public float Elapsed => _elapsed;

    public bool Ended => _elapsed >= ClipSeconds;

    /// Set by the network while the application is paused.
    public bool Paused { get; set; }

    public string CountdownText => countdown.Text;

    public override void Awake()
    {
        _walkerStart = walker.AnchoredPosition;
        _fallerStarts = Starts(fallers);
        _bobberStarts = Starts(bobbers);
    }

    /// Starts the clip from its beginning; `closed` runs when the player closes it after the end.
    public void Play(bool personalised, Action closed)
    {
        _closed = closed;
        _elapsed = 0f;
        _motion = 0f;
        IsPlaying = true;
        kindText.Text = personalised ? "Ad \u00b7 picked for you" : "Ad";
        closeButton.SetActive(false);
        doneText.SetActive(false);
        countdownBadge.SetActive(true);
        root.SetActive(true);
        Animate();
    }

    /// Bound to the close button; refused before the end.
    public void Close()
    {
        if (!IsPlaying || !Ended)
            return;
        IsPlaying = false;
        root.SetActive(false);
        Action? closed = _closed;
        _closed = null;
        closed?.Invoke();
    }

    public void Update()
    {
        if (!IsPlaying || Paused)
            return;
        // The art keeps moving after the end, under the close button.
        _motion += Clock.RealDeltaTime;
        if (Ended)
        {
            Animate();
            if (Runtime.Input.WasKeyPressed(Keys.Enter))
                Close();
            return;
        }
        _elapsed = Math.Min(ClipSeconds, _elapsed + Clock.RealDeltaTime);
        Animate();
        if (!Ended)
            return;
        countdownBadge.SetActive(false);
        closeButton.SetActive(true);
        doneText.SetActive(true);
    }

    private void Animate()
    {
        int left = (int)MathF.Ceiling(ClipSeconds - _elapsed);
        countdown.Text = CountdownTexts[Math.Clamp(left, 0, CountdownTexts.Length - 1)];

        float across = Canvas.ReferenceWidth + 200f;
        float x = Wrap(_walkerStart.X + WalkSpeed * _motion + across / 2f, across) - across / 2f;
        walker.AnchoredPosition = new Vector2(x, _walkerStart.Y);
        walkerImage.Sprite = walkFrames[(int)(_motion / StrideSeconds) % walkFrames.Length];

        float fall = Canvas.ReferenceHeight + 200f;
        for (int i = 0; i < fallers.Length; i++)
        {
            Vector2 start = _fallerStarts[i];
            float y = start.Y - FallSpeed * _motion;
            fallers[i].AnchoredPosition = new Vector2(start.X, Wrap(y, fall) - 100f);
        }
        for (int i = 0; i < bobbers.Length; i++)
        {
            Vector2 start = _bobberStarts[i];
            float phase = _motion * BobPerSecond * MathF.Tau / 2f + i;
            bobbers[i].AnchoredPosition = start + new Vector2(0f, MathF.Sin(phase) * BobHeight);
        }
    }

    private static float Wrap(float value, float length) => ((value % length) + length) % length;

    private static Vector2[] Starts(RectPlacement[] placements)
    {
        var starts = new Vector2[placements.Length];
        for (int i = 0; i < placements.Length; i++)
            starts[i] = placements[i].AnchoredPosition;
        return starts;
    }
}
