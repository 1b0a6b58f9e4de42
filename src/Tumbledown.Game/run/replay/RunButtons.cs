using Tumbledown.Core;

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
}
