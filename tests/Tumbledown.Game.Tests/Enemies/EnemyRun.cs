using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Run;
using Tumbledown.Run.Enemies;

namespace Tumbledown.Game.Tests.Enemies;

/// The real run scene with its enemies, on a manual clock. Unless told otherwise the view stands
/// still and the character cannot be hurt (nothing ends the run but the test), and the rotation is
/// switched off, so a test lets a kind in and out itself, as the rotation does; then the character
/// is let land on its platform and the walker's detector meet the platforms in its band.
internal sealed class EnemyRun : IDisposable
{
    public const int StepsPerSecond = 50;

    public EnemyRun(bool rotation = false, bool heart = false, bool viewMoves = false, bool hurts = false, int seed = 1)
    {
        Run = new RunFixture(session =>
        {
            if (heart)
                session.Preferences.saveRewards(PreferenceKeys.HeartReward);
        }, seed);
        Controller = Run.Scene.FindComponent<EnemiesController>()!;
        if (!viewMoves)
            Run.Camera.SetCameraMove(false);
        if (!rotation)
            Controller.Enabled = false;
        if (!hurts)
            Player.setInvincibility(true);
        if (!rotation)
            Run.Steps(SettleSteps);
    }

    private const int SettleSteps = 60;

    public RunFixture Run { get; }

    public EnemiesController Controller { get; }

    public Scene Scene => Run.Scene;

    public Player Player => Run.Character.GetRequiredComponent<Player>();

    public SceneObject CameraObject => Run.Camera.SceneObject;

    public Vector2 CameraPosition => CameraObject.Position;

    public ObjectsSpawner Spawner => Run.Scene.FindWithTag(Tags.Spawner)!.GetRequiredComponent<ObjectsSpawner>();

    /// The enemy object of a kind, active or not.
    public SceneObject Enemy(int kind) =>
        Run.Scene.Objects.Single(o => o.Name == EnemiesController.NameOf(kind));

    public T Script<T>() where T : EnemyBehaviour =>
        Run.Scene.Objects.Select(o => o.GetComponent<T>()).Single(s => s is not null)!;

    /// Lets the kind play, as the rotation's entry step does.
    public T Enter<T>() where T : EnemyBehaviour
    {
        T script = Script<T>();
        script.SceneObject.SetActive(true);
        script.SetEnable(true);
        return script;
    }

    public Enemy4PlatformScript Detector =>
        Run.Scene.FindWithTag(Tags.Enemy4Platform)!.GetRequiredComponent<Enemy4PlatformScript>();

    /// A platform of the kind, away from the character and from the detector's band, moved onto
    /// that band (just below the view) so that the detector touches it.
    public SceneObject PlatformAtDetector(bool moving, float x = 0f)
    {
        float band = Detector.SceneObject.Position.Y;
        SceneObject platform = Spawner.platforms.First(p =>
            (p.GetComponent<MovePlatformLeftRight>() is not null) == moving
            && MathF.Abs(p.Position.Y - band) > 1.5f
            && Vector2.Distance(p.Position, Run.Character.Position) > 2f);
        platform.SetActive(true);
        platform.Position = new Vector2(x, band);
        Run.Steps(1);
        Assert.Same(platform, Detector.platform);
        return platform;
    }

    public void Steps(int count) => Run.Steps(count);

    /// Steps until the condition holds, at most `limit` steps; returns the steps taken.
    public int StepUntil(Func<bool> condition, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition())
                return i;
            Run.Steps(1);
        }
        throw new Xunit.Sdk.XunitException($"not reached within {limit} steps");
    }

    public void Dispose() => Run.Dispose();
}
