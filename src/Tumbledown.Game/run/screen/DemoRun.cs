using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Run.Replay;

namespace Tumbledown.Run.Screen;

/// A watched run that the menu's attract mode started: its line is shown, and any key, click or pad
/// press, like the run's end, goes straight back to the menu.
public sealed class DemoRun : Behaviour, IUpdatable
{
    public const string LineText = "Demo \u2014 press any key";

    internal SceneObject line = null!;

    private bool _demo;
    private bool _leaving;

    /// This run is a demonstration.
    public bool IsDemo => _demo;

    public override void Start()
    {
        RunStarts starts = RunStarts.Of(Runtime);
        _demo = starts.Demo && starts.Current is { IsReplay: true };
        line.SetActive(_demo);
    }

    public void Update()
    {
        if (!_demo || _leaving)
            return;
        InputState input = Runtime.Input;
        if (input.AnyPressedThisFrame)
            Leave();
    }

    /// Back to the menu, once.
    public void Leave()
    {
        if (_leaving)
            return;
        _leaving = true;
        SceneFlow.Of(Runtime).LoadLevel(ObjectNames.MainMenuScene);
    }
}
