using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Timing;
using Tumbledown.Run.Replay;

namespace Tumbledown.Run;

/// The three power-ups, each switched on from its button once its reward is held, and on for the
/// rest of the run: the magnet widens every pickup's reach, the ray makes the character invincible
/// inside a shield, and time slows the six enemies.
public sealed partial class ObjectsSpawner : IFixedUpdatable
{
    /// Seconds of scaled time between a valid press and the power-up being on.
    public const float PowerUpStartSeconds = 0.1f;

    /// A pickup's trigger under the magnet, in its own units (width × height).
    public static readonly Vector2 MagnetReach = new(15f, 5f);

    /// Seconds of scaled time the routines idle between wakes once their power-up is on.
    private const float MagnetIdleSeconds = 20f;
    private const float RayIdleSeconds = 0.1f;
    private const float TimeIdleSeconds = 1f;

    public bool magnetOn;
    public bool rayOn;
    public bool timeOn;

    /// True while time slows the enemies; they read it when they enter.
    public bool timeSlowed;

    /// The "on" marks of the three buttons, and the ray's shield.
    public SceneObject? magnetButtonOn;
    public SceneObject? rayButtonOn;
    public SceneObject? timeButtonOn;
    public SceneObject? forceShield;

    private RunLoadout? _loadout;

    // The run's, found at the first press.
    private RunLoadout Loadout => _loadout ??= RunLoadout.Of(Runtime);

    public bool isMagnetOn() => magnetOn;

    public bool isRayOn() => rayOn;

    public bool isTimeOn() => timeOn;

    public bool isTimeSlowed() => timeSlowed;

    public void MagnetClick()
    {
        if (!Loadout.Holds(PreferenceKeys.MagnetReward) || magnetOn)
            return;
        StartRoutine(MagnetOn());
        magnetButtonOn?.SetActive(true);
    }

    public void rayClick()
    {
        if (!Loadout.Holds(PreferenceKeys.RayReward) || rayOn)
            return;
        player.stopFlash();
        StartRoutine(RayOn());
        rayButtonOn?.SetActive(true);
    }

    public void timeClick()
    {
        if (!Loadout.Holds(PreferenceKeys.TimeReward) || timeOn)
            return;
        StartRoutine(TimeOn());
        timeButtonOn?.SetActive(true);
    }

    // The shield goes where the character is, every step it is shown.
    public void FixedUpdate()
    {
        if (forceShield is { ActiveSelf: true } shield)
            shield.Position = player.SceneObject.Position;
    }

    // Every pickup, waiting ones too: a recycled pickup gets its collider back but keeps its size.
    private IEnumerator<Wait> MagnetOn()
    {
        for (int i = 0; i < _pickupColliders.Length; i++)
        {
            if (_pickupColliders[i] is { } collider)
                collider.Size = MagnetReach;
        }
        yield return Wait.ForFixedSeconds(PowerUpStartSeconds);
        magnetOn = true;
        while (true)
            yield return Wait.ForFixedSeconds(MagnetIdleSeconds);
    }

    private IEnumerator<Wait> RayOn()
    {
        yield return Wait.ForFixedSeconds(PowerUpStartSeconds);
        rayOn = true;
        player.setInvincibility(true);
        forceShield?.SetActive(true);
        while (true)
            yield return Wait.ForFixedSeconds(RayIdleSeconds);
    }

    private IEnumerator<Wait> TimeOn()
    {
        yield return Wait.ForFixedSeconds(PowerUpStartSeconds);
        timeOn = true;
        timeSlowed = true;
        SlowEnemies();
        while (true)
            yield return Wait.ForFixedSeconds(TimeIdleSeconds);
    }
}
