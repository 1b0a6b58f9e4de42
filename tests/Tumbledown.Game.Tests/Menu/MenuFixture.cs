using Microsoft.Xna.Framework.Input;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Services;
using Tumbledown.Services;
using Tumbledown.Engine.Timing;
using Tumbledown.Menu;
using Tumbledown.Scenes;
using GameSounds = Tumbledown.Sounds.GameSounds;

namespace Tumbledown.Game.Tests.Menu;

/// The real main menu on a manual clock, in a throwaway data folder: one fixed step per frame.
internal sealed class MenuFixture : GameFixture
{
    public const float Frame = GameClock.FixedStep;

    /// prepareFolder runs on the empty data folder before the game opens it; folder, when given,
    /// is a data folder kept by the test (a game launched again); clock goes to the session.
    public MenuFixture(Action<GameSession>? beforeLoad = null, int seed = 1, Action<string>? prepareFolder = null,
        IAdNetwork? ads = null, ILinkOpener? links = null, bool consentRulesApply = false,
        string? folder = null, TimeProvider? clock = null) : base(folder)
    {
        prepareFolder?.Invoke(Folder);
        Session = OpenSession(Sound, seed, ads, links, consentRulesApply, clock);
        beforeLoad?.Invoke(Session);
        Runtime.RegisterScene(ObjectNames.MainMenuScene, scene => MainMenuScene.Build(scene, Session.Art, MenuDetails.For(Folder)));
        Load();
    }

    public HeardSoundDevice Sound { get; } = new();

    public GameSession Session { get; }

    public GamePreferences Preferences => Session.Preferences;

    public SceneFlow Scenes => SceneFlow.Of(Runtime);

    /// Builds the menu again, as a return from a run would.
    public void Load()
    {
        Runtime.LoadSceneNow(ObjectNames.MainMenuScene);
        Runtime.Tick(0f);
    }

    /// An object by its path of names from a root or any object ("Level List/Close Button"), active or not.
    public SceneObject Find(string path)
    {
        string[] names = path.Split('/');
        foreach (SceneObject candidate in Scene.Objects)
        {
            if (candidate.Name != names[0] || candidate.IsDestroyed)
                continue;
            SceneObject? found = candidate;
            for (int i = 1; i < names.Length && found is not null; i++)
                found = found.FindChild(names[i]);
            if (found is not null)
                return found;
        }
        throw new InvalidOperationException($"No object at '{path}'.");
    }

    public T Get<T>(string path) where T : class => Find(path).GetRequiredComponent<T>();

    public bool IsShown(string path) => Find(path).ActiveInHierarchy;

    public void Click(string path) => Click(Find(path));

    public void Click(SceneObject target)
    {
        Session.Ui.Press(target);
        Session.Ui.Release(target, click: true);
    }

    public void Frames(int count) => Steps(count);

    /// Frames covering `seconds` of the clock.
    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Frame));

    /// One frame with the key going down, then it is let go (no edge in later frames).
    public void PressKey(Keys key)
    {
        Runtime.Input.Set(new KeyboardState(key), default, null, false);
        Runtime.Tick(Frame);
        Runtime.Input.Set(default, default, null, false);
    }

    /// Play, then the level list fully popped in.
    public void OpenLevels()
    {
        Click("Play Button");
        Seconds(PlayButton.OpenDelaySeconds + PopUpAnimation.TotalSeconds);
    }

    /// Level 1, then the character list fully popped in.
    public void OpenCharacters()
    {
        OpenLevels();
        Click("Level List/Level 1 Button");
        Seconds(0.1 + 2 * PopUpAnimation.TotalSeconds);
    }

    public int Clicks => Sound.Count(GameSounds.WoodSound);

    /// Before the load: today's gift already claimed, so the calendar does not open by itself over
    /// what a test is doing.
    public static void GiftClaimedToday(GameSession session)
    {
        session.Preferences.firstDay();
        session.Preferences.saveMaxDaysReward(7);
        session.Preferences.updateRewards(0);
    }
}
