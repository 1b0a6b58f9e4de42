/*
 * Ties each resource path to the recipe that produces its clip. RegisterAll gives the clip table
 * one callback per path, and the callback renders the sequence or music recipe only when it is
 * run. A new sound needs both a path constant and a registration, since nothing here checks that
 * the two lists agree.
 */
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Sounds;

/// Every clip the game plays, by the resource path scenes ask for. All are synthesised when
/// first played (or when the loader warms them up).
public static class GameSounds
{
    /// <summary>
    /// The paths are the lookup keys, so text that names a clip must match them exactly. As
    /// constants they are also copied into any assembly that uses them, which has to be rebuilt
    /// when one changes.
    /// </summary>
    public const string PlayerWalking = "Sounds/player_walking";
    public const string PlayerJump = "Sounds/player_jump";
    public const string PlayerHit = "Sounds/player_hit";
    public const string PickBanana = "Sounds/pick_banana";
    public const string PickHeart = "Sounds/pick_heart";
    public const string GameOver = "Sounds/game_over";
    public const string PauseGame = "Sounds/pause_game";
    public const string WoodSound = "Sounds/wood_sound";
    public const string UsePowers = "Sounds/use_powers";
    public const string Fireworks = "Sounds/fireworks";
    public const string UnlockSound = "Sounds/unlock_sound";
    public const string EnemyAppear = "Sounds/enemy_appear";
    public const string EnemyFalling = "Sounds/enemy_falling";
    public const string EnemyFlying = "Sounds/enemy_flying";
    public const string EnemyPincers = "Sounds/enemy_pincers";
    public const string EnemyWalking = "Sounds/enemy_walking";
    public const string EnemyCrossing = "Sounds/enemy_crossing";
    public const string EnemyRising = "Sounds/enemy_rising";
    /// <summary>
    /// Music paths share the table with the effects and differ only in their prefix.
    /// </summary>
    public const string GameplayMusic = "Music/gameplay";
    public const string MenuMusic = "Music/menu";

    /// <summary>
    /// Registering is cheap: each lambda only captures what to render, and the synthesis cost falls
    /// on whoever first needs the clip.
    /// </summary>
    public static void RegisterAll(SoundClips clips)
    {
        clips.Register(PlayerWalking, () => Synth.Render(PlayerSounds.Walking));
        clips.Register(PlayerJump, () => Synth.Render(PlayerSounds.Jump));
        clips.Register(PlayerHit, () => Synth.Render(PlayerSounds.Hit));
        clips.Register(PickBanana, () => Synth.Render(PickupSounds.Banana));
        clips.Register(PickHeart, () => Synth.Render(PickupSounds.Heart));
        clips.Register(GameOver, () => Synth.Render(EventSounds.GameOver));
        clips.Register(PauseGame, () => Synth.Render(InterfaceSounds.Pause));
        clips.Register(WoodSound, () => Synth.Render(InterfaceSounds.Wood));
        clips.Register(UsePowers, () => Synth.Render(InterfaceSounds.UsePowers));
        clips.Register(Fireworks, () => Synth.Render(FireworksSound.Burst));
        clips.Register(UnlockSound, () => Synth.Render(InterfaceSounds.Unlock));
        // This one comes from EventSounds; the looping sounds of the enemies themselves,
        // registered next, come from EnemySounds.
        clips.Register(EnemyAppear, () => Synth.Render(EventSounds.EnemyAppear));
        clips.Register(EnemyFalling, () => Synth.Render(EnemySounds.Falling));
        clips.Register(EnemyFlying, () => Synth.Render(EnemySounds.Flying));
        clips.Register(EnemyPincers, () => Synth.Render(EnemySounds.Pincers));
        clips.Register(EnemyWalking, () => Synth.Render(EnemySounds.Walking));
        clips.Register(EnemyCrossing, () => Synth.Render(EnemySounds.Crossing));
        clips.Register(EnemyRising, () => Synth.Render(EnemySounds.Rising));
        // This recipe is a MusicRecipe and not an EffectSequence, so it goes through a different
        // overload of Render.
        clips.Register(GameplayMusic, () => Synth.Render(GameplayMusicLoop.Recipe));
        clips.Register(MenuMusic, () => Synth.Render(MenuMusicLoop.Recipe));
    }
}
