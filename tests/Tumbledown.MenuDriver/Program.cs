/*
 * Claims a daily reward or buys a character from the command line, then prints the banana total
 * before and after. The top-level code opens a session on the data folder and hands it to a Menu,
 * which loads the main menu scene. Presses go to objects looked up by path, and game time moves
 * only while the runtime is ticked, so a press that opens a panel needs a wait covering its delay
 * and pop-up animation before the next one.
 */
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;
using Tumbledown.Menu;
using Tumbledown.Menu.Rewards;

// `claim DIR`: opens the calendar and claims the first due day; `buy DIR`: opens the character
// list and unlocks Dino. Both through the menu's own buttons, on the real session and store, one
// fixed step a frame. Exit 0 once the session has closed, 1 when the press changed nothing.
if (args.Length != 2 || args[0] is not ("claim" or "buy"))
{
    // Returns before a session is opened, so a bad call leaves the data folder alone.
    Console.Error.WriteLine("usage: Tumbledown.MenuDriver claim|buy DATA-DIR");
    return 2;
}

string folder = args[1];
using (GameSession session = GameSession.Open(folder, 1, new SilentSoundDevice()))
{
    var menu = new Menu(session);
    int before = session.Preferences.GetTotalScore();
    if (args[0] == "claim")
    {
        // The panel may already be up after the menu's first ticks; the button is pressed only
        // when it is not.
        if (!menu.IsShown("Reward Panel"))
        {
            menu.Click("Rewards Button");
            menu.Seconds(RewardsButton.OpenDelaySeconds + PopUpAnimation.TotalSeconds + 0.1);
        }
        menu.Click("Reward Panel/Claim Button");
    }
    else
    {
        menu.Click("Play Button");
        menu.Seconds(PlayButton.OpenDelaySeconds + PopUpAnimation.TotalSeconds);
        menu.Click("Level List/Level 1 Button");
        menu.Seconds(0.1 + 2 * PopUpAnimation.TotalSeconds);
        menu.Click("Character List/Dino Card/Dino Unlock Button");
    }
    menu.Seconds(0.1);
    int after = session.Preferences.GetTotalScore();
    Console.WriteLine($"{args[0]}: {before} -> {after} bananas");
    // Returning from inside the using block still disposes the session before the process exits.
    if (after == before)
        return 1;
}
return 0;

internal sealed class Menu
{
    private readonly GameSession _session;

    public Menu(GameSession session)
    {
        _session = session;
        session.Runtime.LoadSceneNow(ObjectNames.MainMenuScene);
        session.Runtime.Tick(0f);
        Seconds(0.1);
    }

    /// <summary>
    /// Throws, rather than returning false, when nothing matches the path.
    /// </summary>
    public bool IsShown(string path) => Find(path).ActiveInHierarchy;

    public void Click(string path)
    {
        SceneObject target = Find(path);
        _session.Ui.Press(target);
        _session.Ui.Release(target, click: true);
    }

    public void Seconds(double seconds)
    {
        // Rounds to whole steps: with a step of 0.02 s, 0.1 s gives 5 ticks, and less than half a
        // step gives none.
        for (int i = 0; i < (int)Math.Round(seconds / GameClock.FixedStep); i++)
            _session.Runtime.Tick(GameClock.FixedStep);
    }

    private SceneObject Find(string path)
    {
        string[] names = path.Split('/');
        foreach (SceneObject candidate in _session.Runtime.Active.Objects)
        {
            if (candidate.Name != names[0] || candidate.IsDestroyed)
                continue;
            // A missing child turns this null, and the search moves on to the next object sharing
            // the first name.
            SceneObject? found = candidate;
            for (int i = 1; i < names.Length && found is not null; i++)
                found = found.FindChild(names[i]);
            if (found is not null)
                return found;
        }
        throw new InvalidOperationException($"no object at '{path}'");
    }
}
