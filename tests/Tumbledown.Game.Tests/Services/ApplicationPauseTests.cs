/*
 * Checks that losing and regaining the window's focus is passed on to the ad network, on the menu
 * and in a run, while the run's own pause is not. The menu test reads the calls a scripted network
 * recorded; the run test reads the state of the local one.
 */
using Tumbledown.Engine.Services;
using Tumbledown.Game.Tests.Menu;
using Tumbledown.Run.Screen;
using Tumbledown.Services;

namespace Tumbledown.Game.Tests.Services;

public sealed class ApplicationPauseTests
{
    [Fact]
    public void on_the_menu_the_window_focus_reaches_the_network_each_time()
    {
        var ads = new ScriptedAdNetwork();
        using var menu = new MenuFixture(ads: ads);

        menu.Session.OnFocusLost();
        menu.Session.OnFocusGained();
        menu.Session.OnFocusLost();

        // True stands for a pause and false for its end, in the order the focus changed.
        Assert.Equal([true, false, true], ads.Pauses);
    }

    [Fact]
    public void in_a_run_only_the_window_focus_reaches_the_network_not_the_runs_own_pause()
    {
        using var run = new RunFixture();
        var ads = (LocalAdNetwork)run.Runtime.Persistent.TryGetService<IAdNetwork>()!;
        GamePlayController c = run.Scene.FindComponent<GamePlayController>()!;
        run.Steps(5);

        // The run is paused before the focus changes, so the two kinds of pause can be told apart
        // and the focus coming back must not resume the run.
        c.PauseGame();
        run.Steps(1);
        Assert.True(c.IsPaused);
        Assert.False(ads.Paused);

        run.Session.OnFocusLost();
        Assert.True(ads.Paused);
        run.Session.OnFocusGained();
        Assert.False(ads.Paused);
        Assert.True(c.IsPaused); // the run waits for its resume button
    }
}
