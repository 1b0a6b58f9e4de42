using Tumbledown.Engine.Objects;

namespace Tumbledown.Menu;

/// On a pop-up that can spend bananas: when it closes, the menu's banana display beneath shows the
/// new total (that display reads the total only when it is activated).
public sealed class ScoreRefreshOnClose : Behaviour
{
    internal ScorePanel scorePanel = null!;

    public override void OnDisable() => scorePanel.UpdateScore();
}
