/*
 * Opens a game session with a recording sound device, loads the run scene and ticks once with zero
 * time, so a test starts with the scene in place. The properties find the character, camera and
 * buttons in the current scene at each access.
 */
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Run;

namespace Tumbledown.Game.Tests;

/// The real run scene on a manual clock, in a throwaway data folder: one fixed step per frame.
internal sealed class RunFixture : GameFixture
{
    /// <summary>
    /// The callback runs before the scene loads, so it can change the session the scene will start
    /// from.
    /// </summary>
    public RunFixture(Action<GameSession>? beforeLoad = null, int seed = 1)
    {
        Session = OpenSession(Sound, seed);
        beforeLoad?.Invoke(Session);
        Runtime.LoadSceneNow(ObjectNames.GamePlayScene);
        Runtime.Tick(0f);
    }

    public RecordingSoundDevice Sound { get; } = new();

    public GameSession Session { get; }

    public SceneObject Character => Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer();

    public MovePlayerTapping Movement => Character.GetRequiredComponent<MovePlayerTapping>();

    public CameraMovement Camera => Scene.FindWithTag(Tags.MainCamera)!.GetRequiredComponent<CameraMovement>();

    public SceneObject Button(string name) => Scene.Find(name)!;

    public GamePreferences Preferences => Session.Preferences;
}
