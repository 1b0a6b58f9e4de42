using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Menu;

/// One line of the records page, built once with the page: a best run's place, score, depth, hero,
/// date and length, and its Watch control.
public sealed class RecordRow(SceneObject row, TextLabel rank, TextLabel score, TextLabel depth, TextLabel hero, TextLabel date, TextLabel length, SceneObject watch)
{
    public SceneObject Row { get; } = row;

    public TextLabel Rank { get; } = rank;

    public TextLabel Score { get; } = score;

    public TextLabel Depth { get; } = depth;

    public TextLabel Hero { get; } = hero;

    public TextLabel Date { get; } = date;

    public TextLabel Length { get; } = length;

    public SceneObject Watch { get; } = watch;
}
