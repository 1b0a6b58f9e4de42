/*
 * Writes the stored banana total into a label as culture-invariant digits; Awake has to fetch the
 * preferences before OnEnable or ScoreRefreshOnClose calls UpdateScore, which reads the total
 * afresh each time.
 */
using System.Globalization;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Menu;

/// Shows the banana total, read each time the display is activated.
public sealed class ScorePanel : Behaviour
{
    internal SceneObject text = null!;

    private GamePreferences _preferences = null!;

    public override void Awake() => _preferences = GamePreferences.Of(Runtime);

    public override void OnEnable() => UpdateScore();

    public void UpdateScore() =>
        text.GetRequiredComponent<TextLabel>().Text = _preferences.GetTotalScore().ToString(CultureInfo.InvariantCulture);
}
