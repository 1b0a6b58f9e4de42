using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Menu.Rewards;

/// The menu's rewards button: opens the calendar a moment after each click.
public sealed class RewardsButton : Behaviour
{
    /// Seconds of scaled time from the click to the panel.
    public const float OpenDelaySeconds = 0.4f;

    internal SceneObject bgImage = null!;

    internal SceneObject mainPanel = null!;

    public void OnClick() => StartRoutine(OpenRewardsPanel());

    private IEnumerator<Wait> OpenRewardsPanel()
    {
        yield return Wait.ForSeconds(OpenDelaySeconds);
        bgImage.SetActive(true);
        mainPanel.SetActive(true);
    }
}
