using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Enemies;

/// What the six enemy kinds share: the camera they move against, the spawner whose time power-up
/// slows them, their own sound and the character whose run they watch. Speeds are world units per
/// fixed step, always times `slowMulti`. The rotation lets a kind play with `SetEnable(true)` and
/// tells it to leave with `SetEnable(false)`; the kind leaves the view its own way.
public abstract class EnemyBehaviour : Behaviour
{
    public Camera cam = null!;
    public ObjectsSpawner spawner = null!;
    public SoundSource audioSource = null!;
    public Player player = null!;

    /// 1 normally, the kind's slow value while the time power-up holds (0 until the first reset for
    /// most kinds).
    public float slowMulti;

    /// The speed multiplier of this kind while the time power-up holds.
    public abstract float SlowValue { get; }

    /// World position of the main camera now.
    protected Vector2 CameraPosition => cam.SceneObject.Position;

    /// The multiplier a fresh entry starts with: slowed if the time power-up is already on.
    protected float EntrySlowMulti => spawner.isTimeSlowed() ? SlowValue : 1f;

    protected bool Paused => Clock.TimeScale <= 0f;

    /// Looked up when the object wakes, before the rotation first switches it off.
    public override void Awake()
    {
        cam = Scene.FindWithTag(Tags.MainCamera)!.GetRequiredComponent<Camera>();
        spawner = Scene.FindWithTag(Tags.Spawner)!.GetRequiredComponent<ObjectsSpawner>();
        audioSource = SceneObject.GetRequiredComponent<SoundSource>();
        player = Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>()
            .getActivePlayer().GetRequiredComponent<Player>();
    }

    /// Slows this kind (the time power-up) or restores its speed, from the next fixed step.
    public void setSlow(bool slow) => slowMulti = slow ? SlowValue : 1f;

    /// True: place it for a fresh entry and let it play. False: tell it to leave.
    public abstract void SetEnable(bool value);

    /// Stops the sound source if it plays (the run is over, or the enemy is out of earshot).
    protected void StopSound()
    {
        if (audioSource.IsPlaying)
            audioSource.Stop();
    }

    /// Starts or stops the behaviour's own sound: on while the run goes on and the enemy is within
    /// `EarshotHalfHeight` of the camera's height, off otherwise.
    protected void SoundWhileNear(float y)
    {
        float cameraY = CameraPosition.Y;
        bool near = !player.IsGameOver() && y > cameraY - EarshotHalfHeight && y < cameraY + EarshotHalfHeight;
        if (!near)
            StopSound();
        else if (!audioSource.IsPlaying)
            audioSource.Play();
    }

    /// World units above and below the camera's centre within which kinds 1 and 4 are heard.
    public const float EarshotHalfHeight = 6f;
}
