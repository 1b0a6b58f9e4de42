using System.Globalization;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Menu;

/// Shows the banana total, read each time the display is activated.
public sealed class ScorePanel : Behaviour
{
    internal SceneObject text = null!;

    public override void OnEnable() => UpdateScore();

    public void UpdateScore() =>
        text.GetRequiredComponent<TextLabel>().Text = GamePreferences.GetTotalScore().ToString(CultureInfo.InvariantCulture);
}
