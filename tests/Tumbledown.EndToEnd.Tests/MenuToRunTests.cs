using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// The pointer alone takes a player from the menu into a run: Play, level 1, then a hero's card (a
/// locked hero is bought first, with bananas stored before the launch). Afterwards the store names
/// that hero and has taken the price, and a frame early in the run shows the run's HUD with that
/// hero in the play area, and not the other one (see RunFrame).
[Collection(WindowCollection.Name)]
public sealed class MenuToRunTests(VirtualDisplay display)
{
    private const string ActivePlayerKey = "activePlayer";
    private const string TotalScoreKey = "totalScore";

    /// Bananas a locked hero costs.
    private const int UnlockPrice = 50;

    /// Pixels: the default window, the 9:16 canvas at half scale.
    private const int WindowWidth = 540;

    /// Seconds of game time before the first press and after each: Play opens its list 0.4 s after
    /// the press and pops it in over 0.4 s; level 1 pops its list out and the hero list in, 0.9 s;
    /// an unlock takes 0.1 s.
    private const double StepSeconds = 1.5;

    /// From the last press to the frame: the run begins 1.0 s after it (the list's 0.1 s wait and
    /// 0.4 s pop-out, then the fader's 0.5 s cover), and 1.5 s into the run the fader is long gone
    /// while the hero, carried up standing still, is still well below the HUD's top row.
    private const double ChoiceToFrameSeconds = 2.5;

    [WindowTheory(HostTools.Xdotool)]
    [InlineData("Bolari", 0, 0)] // always open, on a fresh data folder
    [InlineData("Dino", 1, 100)] // locked: bought first for 50 of the 100 bananas stored before the launch
    public async Task Clicking_play_level_1_and_a_hero_starts_a_run_with_that_hero(string hero, int slot, int bananas)
    {
        IReadOnlyList<CanvasPoint> presses = MenuPresses.ToRun(slot, locked: slot > 0);
        using var data = new TempFolder();
        StoredPreferences.GiftClaimedToday(data.Path);
        if (bananas > 0)
            StoredPreferences.SetInt(data.Path, TotalScoreKey, bananas);

        Screenshot shot;
        string story;
        using (ScriptedGame game = await ScriptedGame.StartAsync(display, data, "--seed", "1"))
        {
            await game.RunSecondsAsync(StepSeconds);
            for (int i = 0; i < presses.Count; i++)
            {
                await game.ClickAsync(presses[i].InWindow(WindowWidth));
                await game.RunSecondsAsync(i < presses.Count - 1 ? StepSeconds : ChoiceToFrameSeconds);
            }
            story = $"presses at {string.Join(", ", presses)}\n{game.Diagnostics()}";
            shot = await game.ScreenshotAsync();
        }

        await AssertStoredAsync(data, ActivePlayerKey, hero, story);
        if (slot > 0)
        {
            await AssertStoredAsync(data, TotalScoreKey, $"{bananas - UnlockPrice}", story);
            await AssertStoredAsync(data, $"unlockPlayer{slot + 1}", "true", story);
        }
        RunFrame.AssertShowsRunWith(shot, hero, story);
    }

    private static async Task AssertStoredAsync(TempFolder data, string key, string expected, string story)
    {
        string? stored = await StoredPreferences.GetAsync(data.Path, key);
        Assert.True(stored == expected,
            $"\"{key}\" holds {(stored is null ? "nothing" : $"\"{stored}\"")}, not \"{expected}\"\n{story}");
    }
}
