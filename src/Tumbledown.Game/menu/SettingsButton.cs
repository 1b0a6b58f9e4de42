using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Menu;

/// Opens the settings box a moment after each click (no guard: opening an open box changes nothing).
public sealed class SettingsButton : Behaviour
{
    /// Seconds of scaled time from the click to the box.
    public const float OpenDelaySeconds = 0.4f;

    internal SceneObject settingsPanel = null!;

    public void OnClick() => StartRoutine(OpenSettingPanel());

    private IEnumerator<Wait> OpenSettingPanel()
    {
        yield return Wait.ForSeconds(OpenDelaySeconds);
        settingsPanel.SetActive(true);
    }
}
