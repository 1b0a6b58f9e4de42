using Tumbledown.Engine;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Ui;
using Tumbledown.Sounds;

namespace Tumbledown.Game.Tests.Menu;

/// A runtime on a manual clock with the game's sounds and UI input, and one small scene built by the
/// test: for the menu's parts on their own, without the preference store.
internal sealed class MenuParts
{
    public const float Frame = GameClock.FixedStep;

    public MenuParts(Action<Scene> build, int seed = 1)
    {
        var clips = new SoundClips();
        GameSounds.RegisterAll(clips);
        Runtime = new GameRuntime(new GameRandom(seed), sound: Sound, clips: clips);
        Ui = UiInput.Install(Runtime);
        Runtime.RegisterScene("Parts", build);
        Runtime.LoadSceneNow("Parts");
    }

    public HeardSoundDevice Sound { get; } = new();

    public GameRuntime Runtime { get; }

    public UiInput Ui { get; }

    public void Frames(int count, float frame = Frame)
    {
        for (int i = 0; i < count; i++)
            Runtime.Tick(frame);
    }

    public void Click(SceneObject target)
    {
        Ui.Press(target);
        Ui.Release(target, click: true);
    }
}
