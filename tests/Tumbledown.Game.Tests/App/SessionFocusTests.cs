using Tumbledown.Game.Tests.Menu;
using Tumbledown.Run.Screen;

namespace Tumbledown.Game.Tests.App;

/// The window tells the session when it loses the focus; the session passes it to the run.
public sealed class SessionFocusTests
{
    [Fact]
    public void a_lost_focus_pauses_the_run_in_play()
    {
        using var run = new RunFixture();
        run.Steps(5);

        run.Session.OnFocusLost();

        Assert.True(run.Scene.FindComponent<GamePlayController>()!.IsPaused);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void a_lost_focus_in_the_menu_changes_nothing()
    {
        using var menu = new MenuFixture();

        menu.Session.OnFocusLost();

        Assert.Equal(1f, menu.Runtime.Clock.TimeScale);
    }
}
