using System.Globalization;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Menu;

/// Shows the banana total: read when the display is activated and again at every change while it
/// is active (a gift claimed or a hero bought in a box over it).
public sealed class ScorePanel : Behaviour
{
    internal SceneObject text = null!;

    private GamePreferences _preferences = null!;
    private readonly Action _changed;

    public ScorePanel() => _changed = UpdateScore;

    public override void Awake() => _preferences = GamePreferences.Of(Runtime);

    public override void OnEnable()
    {
        _preferences.TotalChanged += _changed;
        UpdateScore();
    }

    public override void OnDisable() => _preferences.TotalChanged -= _changed;

    public void UpdateScore() =>
        text.GetRequiredComponent<TextLabel>().Text = _preferences.GetTotalScore().ToString(CultureInfo.InvariantCulture);
}
