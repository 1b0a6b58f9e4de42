/*
 * Turns the two held-button flags into movement, one fixed step at a time. FixedUpdate first
 * settles walking (facing, force, dust and step sound), then compares the height with the last
 * step's to settle falling, and adds the force at the end. Falling comes second so that it can
 * stop dust the walking part has just started. Start must run first, since it looks up the
 * components and records the scale and height that later steps rely on.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Timing;
using Tumbledown.Scenes;

namespace Tumbledown.Run;

/// Walks the character while a button is held: a horizontal force under a speed cap, facing the way
/// it walks, with walk and fall animation flags, walking dust and the walking and falling sounds.
public sealed class MovePlayerTapping : Behaviour, IFixedUpdatable
{
    public const string WalkingClip = "Sounds/player_walking";
    public const string FallClip = "Sounds/player_jump";

    /// A drop of more than this in one fixed step (world units) counts as falling.
    public const float FallThreshold = 0.03f;

    /// Newtons of the walking force.
    public float speed = RunTuning.WalkForce;

    /// World units per second; force is added only below this horizontal speed.
    public float maxVelocity = RunTuning.SpeedCap;

    public bool moveLeft;
    public bool moveRight;
    /// <summary>
    /// Covers the dust and the walking sound together; StartWalking acts on them only when this
    /// turns true.
    /// </summary>
    public bool dustPlaying;
    public bool gameOver;
    public float forceX;
    public float velocity;
    /// <summary>
    /// Last step's height less FallThreshold, except on the first step, when it is the plain
    /// starting height.
    /// </summary>
    public float oldPosY;
    public Vector2 originalScale;
    public ParticleEmitter dust = null!;
    public Player player = null!;
    public SoundSource audioSource = null!;
    public SoundSource audioSource2 = null!;
    /// <summary>
    /// Latched for the length of a fall, so the fall sound is tried only on its first step.
    /// </summary>
    public bool jumping;
    /// <summary>
    /// Mutes the fall sound for the first second. A fall begun in that time stays silent to its
    /// end, because jumping is already latched.
    /// </summary>
    public bool start = true;

    private RigidBody _body = null!;
    private Animator _animator = null!;

    public override void Start()
    {
        _body = SceneObject.GetRequiredComponent<RigidBody>();
        player = SceneObject.GetRequiredComponent<Player>();
        _animator = SceneObject.GetRequiredComponent<Animator>();
        // The dust emitter is found by position: it has to stay the third child.
        dust = SceneObject.GetChild(2).GetRequiredComponent<ParticleEmitter>();

        moveLeft = false;
        moveRight = false;
        originalScale = SceneObject.LocalScale;
        oldPosY = SceneObject.Position.Y;

        audioSource = SceneObject.AddComponent(new SoundSource());
        audioSource2 = SceneObject.AddComponent(new SoundSource { Volume = 0.5f, Loop = false });
        audioSource2.SetClip(WalkingClip);

        StartRoutine(startOff(), nameof(startOff));
    }

    private IEnumerator<Wait> startOff()
    {
        yield return Wait.ForFixedSeconds(1f);
        start = false;
    }

    public void SetMoveLeft(bool value) => moveLeft = value;

    public void SetMoveRight(bool value) => moveRight = value;

    public void FixedUpdate()
    {
        gameOver = player.IsGameOver();
        forceX = 0f;
        // Without direction, so at the cap neither button adds force, not even the one that would
        // brake.
        velocity = MathF.Abs(_body.Velocity.X);

        // Left wins when both buttons are held; after game over neither branch runs and the last
        // one stops the walk.
        if (moveLeft && !gameOver)
        {
            // The sign of the scale records the facing, so the flip and its sideways shift happen
            // once per turn, not on each step.
            if (SceneObject.LocalScale.X > 0f)
            {
                Face(-originalScale.X);
                Shift(-RunTuning.TurnShift);
            }
            if (velocity < maxVelocity)
                StartWalking(-speed);
        }
        else if (moveRight && !gameOver)
        {
            if (SceneObject.LocalScale.X < 0f)
            {
                Face(originalScale.X);
                Shift(RunTuning.TurnShift);
            }
            if (velocity < maxVelocity)
                StartWalking(speed);
        }
        else
        {
            _animator.SetBool("Walk", false);
            forceX = 0f;
            if (dustPlaying)
                StopDust();
        }

        float y = SceneObject.Position.Y;
        if (y < oldPosY)
        {
            _animator.SetBool("Fall", true);
            if (!jumping)
            {
                jumping = true;
                if (!gameOver && !start)
                {
                    if (audioSource2.IsPlaying)
                        audioSource2.Stop();
                    audioSource.PlayOneShot(FallClip, 0.4f);
                }
            }
            if (dustPlaying)
                StopDust();
        }
        else
        {
            _animator.SetBool("Fall", false);
            jumping = false;
        }

        // With y at 2.00 this stores 1.97: a next height of 1.98 is not a fall, 1.96 is.
        oldPosY = y - FallThreshold;
        _body.AddForce(new Vector2(forceX, 0f));
    }

    private void Face(float scaleX)
    {
        Vector2 scale = SceneObject.LocalScale;
        SceneObject.LocalScale = new Vector2(scaleX, scale.Y);
    }

    private void Shift(float dx)
    {
        Vector2 p = SceneObject.Position;
        SceneObject.Position = new Vector2(p.X + dx, p.Y);
    }

    private void StartWalking(float force)
    {
        forceX = force;
        _animator.SetBool("Walk", true);
        if (dustPlaying)
            return;
        dustPlaying = true;
        dust.Play();
        if (!audioSource2.IsPlaying)
            audioSource2.Play();
    }

    private void StopDust()
    {
        dustPlaying = false;
        dust.Stop();
        if (audioSource2.IsPlaying)
            audioSource2.Stop();
    }
}
