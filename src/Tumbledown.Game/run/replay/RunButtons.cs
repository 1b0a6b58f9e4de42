using Tumbledown.Core;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Replay;

/// The run's buttons a log records, by their index in the log.
public static class RunButtons
{
    public static readonly string[] Names =
    [
        ObjectNames.LeftButton,
        ObjectNames.RightButton,
        ObjectNames.MagnetButton,
        ObjectNames.RayButton,
        ObjectNames.TimeButton,
    ];

    public const int Count = 5;

    /// The buttons of a loaded run scene, by their index in the log.
    public static SceneObject[] In(Scene scene)
    {
        var buttons = new SceneObject[Count];
        for (int i = 0; i < Count; i++)
        {
            buttons[i] = scene.Find(Names[i])
                ?? throw new InvalidOperationException($"The run scene has no button named '{Names[i]}'.");
        }
        return buttons;
    }
}
