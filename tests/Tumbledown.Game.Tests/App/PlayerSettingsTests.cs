/*
 * Checks that volumes, the sound switch and key bindings act on the game and survive a restart.
 * Relaunch opens a session on one folder, and each Launch closes the session before it and opens
 * another there, so what the second session knows can only come from storage. The tests change
 * settings in the first launch, then play the menu or a run and look at the recorded sounds or the
 * player's movement. Session, Runtime and Sound refer to the latest launch, so they must be read
 * again after each one.
 */
using Microsoft.Xna.Framework.Input;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Storage;
using Tumbledown.Run;

namespace Tumbledown.Game.Tests.App;

/// The settings box's values as the game hears and plays them, in this launch and the next.
public sealed class PlayerSettingsTests
{
    /// A game that can be closed and opened again on the same folder, as a restart does.
    private sealed class Relaunch : GameFixture
    {
        private GameSession? _session;

        // Closes whichever launch is open when the fixture goes.
        private sealed class Closer(Relaunch game) : IDisposable
        {
            public void Dispose() => game._session?.Dispose();
        }

        /// <summary>
        /// The closer looks up the session when it is disposed, so registering it once, before any
        /// launch, covers whichever session is open at the end.
        /// </summary>
        public Relaunch() => Own(new Closer(this));

        public RecordingSoundDevice Sound { get; private set; } = new();

        public GameSession Session => _session!;

        public GameSession Launch()
        {
            // The old session closes before the new one opens the same folder. The new sound
            // device starts empty, so sounds of the earlier launch are not counted.
            _session?.Dispose();
            Sound = new RecordingSoundDevice();
            _session = GameSession.Open(Folder, 1, Sound, links: new RecordingLinkOpener(), consentRulesApply: false);
            UseRuntime(_session.Runtime);
            return _session;
        }

        /// <summary>
        /// With no keys given it releases them all for one frame.
        /// </summary>
        public void Hold(params Keys[] keys)
        {
            Runtime.Input.Set(new KeyboardState(keys), default, null, false);
            Steps(1);
        }
    }

    private static bool IsMusic(string path) => path.StartsWith("Music/", StringComparison.Ordinal);

    [Theory]
    [InlineData(0, 100, true)]
    [InlineData(100, 0, true)]
    [InlineData(40, 70, true)]
    [InlineData(100, 100, false)]
    public void each_volume_and_the_sound_switch_hold_for_every_sound_of_the_menu_and_the_run_after_a_restart(int music, int effects, bool soundOn)
    {
        using var game = new Relaunch();
        GameSession first = game.Launch();
        first.PlayerSettings.Change(first.PlayerSettings.Current with { MusicVolume = music, EffectsVolume = effects });
        if (!soundOn)
            first.Store.SetString(PreferenceKeys.SoundState, PreferenceKeys.FalseText);

        GameSession session = game.Launch();
        Assert.Equal((music, effects), (session.Settings.MusicVolume, session.Settings.EffectsVolume));
        session.Runtime.LoadSceneNow(ObjectNames.MainMenuScene);
        game.Steps(100);
        session.Ui.Press(game.Scene.Find("Settings Button")!);
        session.Ui.Release(game.Scene.Find("Settings Button")!);
        game.Steps(60);
        session.Runtime.LoadSceneNow(ObjectNames.GamePlayScene);
        game.Steps(60);
        // Changing direction each frame makes the player move about, so that the run plays effects
        // as well as music.
        for (int i = 0; i < 40; i++)
            game.Hold(i % 2 == 0 ? Keys.Right : Keys.Left);
        game.Hold();
        game.Steps(200);

        // Voices and Played are matched by index: entry i of each belongs to the same sound.
        var played = game.Sound.Voices.Select((v, i) => (v.Path, Started: game.Sound.Played[i].Volume, v.Voice)).ToList();
        // Without a sound of each kind the loop below could pass while checking nothing.
        Assert.Contains(played, p => IsMusic(p.Path));
        Assert.Contains(played, p => !IsMusic(p.Path));
        foreach (var (path, started, _) in played)
        {
            int percent = IsMusic(path) ? music : effects;
            // A muted sound is still started, but at volume zero, so silence is checked by its
            // starting volume and not by its absence.
            if (percent == 0 || !soundOn)
                Assert.True(started == 0f, $"{path} started at {started}");
            else
                Assert.True(started > 0f, $"{path} silent");
        }
    }

    [Fact]
    public void left_bound_to_J_walks_left_in_the_next_run_and_after_a_restart_while_A_no_longer_does()
    {
        using var game = new Relaunch();
        GameSession first = game.Launch();
        first.PlayerSettings.Change(first.PlayerSettings.Current with { Keys = first.PlayerSettings.Keys.Bind(KeyAction.Left, Keys.J) });

        for (int launch = 0; launch < 2; launch++)
        {
            if (launch == 1)
                game.Launch();
            game.Runtime.LoadSceneNow(ObjectNames.GamePlayScene);
            game.Runtime.Tick(0f);
            game.Steps(60);
            MovePlayerTapping walk = game.Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer()
                .GetRequiredComponent<MovePlayerTapping>();

            // A is tried before J, since walking left because of J would hide whether A still does
            // it.
            game.Hold(Keys.A);
            game.Steps(3);
            Assert.False(walk.moveLeft, $"A still walks left (launch {launch + 1})");
            game.Hold(Keys.J);
            game.Steps(3);
            Assert.True(walk.moveLeft, $"J does not walk left (launch {launch + 1})");
            game.Hold();
        }
        Assert.Equal(Keys.J, game.Session.Settings.Keys[KeyAction.Left]);
    }
}
