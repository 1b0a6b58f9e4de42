/*
 * Clicks through the character list of a running menu and checks what each click costs, unlocks,
 * shows and stores. A test seeds the banana total with WithBananas, opens the list, clicks a
 * button by its scene path and waits Settle for the effect. It then reads the result from the
 * stored preferences, from the objects on screen, or from both, so that the two cannot drift apart
 * unnoticed. An unlock costs 50 bananas throughout.
 */
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using Tumbledown.Sounds;

namespace Tumbledown.Game.Tests.Menu;

/// The character list on the real menu: unlocking with bananas and choosing who runs.
public sealed class CharacterListTests
{
    /// From an accepted click to its effect, and one frame more.
    private const double Settle = 0.1 + MenuFixture.Frame;

    /// <summary>
    /// Written straight to the store in the fixture's setup callback, so no run has to earn the
    /// bananas.
    /// </summary>
    private static MenuFixture WithBananas(int total) => new(session => session.Store.SetInt(PreferenceKeys.TotalScore, total));

    /// <summary>
    /// Card("Dino") gives "Character List/Dino Card". The objects inside repeat the hero's name, as
    /// in "Dino Unlock Button", so renaming a hero changes both halves of a path.
    /// </summary>
    private static string Card(string name) => $"Character List/{name} Card";

    /// <summary>
    /// Not simply the opposite of Locked: each checks all four objects, so a card switched only
    /// halfway is neither, and a test that asserts both notices it.
    /// </summary>
    private static bool Unlocked(MenuFixture menu, string name) =>
        menu.IsShown($"{Card(name)}/{name} Figure") && menu.IsShown($"{Card(name)}/{name} Select Button")
        && !menu.IsShown($"{Card(name)}/{name} Locked") && !menu.IsShown($"{Card(name)}/{name} Unlock Button");

    private static bool Locked(MenuFixture menu, string name) =>
        !menu.IsShown($"{Card(name)}/{name} Figure") && !menu.IsShown($"{Card(name)}/{name} Select Button")
        && menu.IsShown($"{Card(name)}/{name} Locked") && menu.IsShown($"{Card(name)}/{name} Unlock Button");

    /// <summary>
    /// The two sides of the price: 50 − 50 leaves 0, while 49 is one short and stays whole.
    /// </summary>
    [Theory]
    [InlineData(50, true, 0)]
    [InlineData(49, false, 49)]
    public void an_unlock_takes_exactly_the_price_or_is_refused_with_a_message(int total, bool unlocks, int left)
    {
        using var menu = WithBananas(total);
        menu.OpenCharacters();
        Assert.True(Locked(menu, "Dino"));

        menu.Click($"{Card("Dino")}/Dino Unlock Button");
        menu.Seconds(Settle);

        Assert.Equal(left, menu.Preferences.GetTotalScore());
        Assert.Equal(left.ToString(), menu.Get<TextLabel>("Character List/Banana Display/Count").Text);
        Assert.Equal(unlocks, menu.Preferences.getUnlockPlayer(PreferenceKeys.UnlockPlayer2));
        Assert.Equal(unlocks, Unlocked(menu, "Dino"));
        Assert.Equal(!unlocks, Locked(menu, "Dino"));
        Assert.Equal(unlocks, menu.IsShown("Character List/Dino Fireworks"));
        // Exactly one or none, so a sound played twice fails, and so does one played for a
        // refusal.
        Assert.Equal(unlocks ? 1 : 0, menu.Sound.Count(GameSounds.Fireworks));
        Assert.Equal(unlocks ? 1 : 0, menu.Sound.Count(GameSounds.UnlockSound));
        Assert.Equal(!unlocks, menu.IsShown("Bananas Message"));
        Assert.True(menu.IsShown("Character List"));
    }

    [Fact]
    public void a_hundred_bananas_unlock_two_heroes_in_a_row()
    {
        using var menu = WithBananas(100);
        menu.OpenCharacters();

        menu.Click($"{Card("Ninja")}/Ninja Unlock Button");
        // Needed between the purchases: a click within a tenth of a second of the last accepted
        // one has no effect. The total goes 100, 50, 0.
        menu.Seconds(Settle);
        menu.Click($"{Card("Zombie")}/Zombie Unlock Button");
        menu.Seconds(Settle);

        Assert.Equal(0, menu.Preferences.GetTotalScore());
        Assert.True(Unlocked(menu, "Ninja"));
        Assert.True(Unlocked(menu, "Zombie"));
        Assert.True(Locked(menu, "Santa"));
    }

    [Fact]
    public void a_second_click_within_a_tenth_of_a_second_only_clicks()
    {
        using var menu = WithBananas(100);
        menu.OpenCharacters();
        // The tests compare against this count, so clicks made while opening the list do not
        // matter.
        int clicks = menu.Clicks;

        menu.Click($"{Card("Dino")}/Dino Unlock Button");
        menu.Frames(2);
        menu.Click($"{Card("Dog")}/Dog Unlock Button");
        // Long enough for the second click to take effect had it been accepted. Both are counted
        // as clicks, but only one price is taken, 100 − 50.
        menu.Seconds(0.3);

        Assert.Equal(clicks + 2, menu.Clicks);
        Assert.Equal(50, menu.Preferences.GetTotalScore());
        Assert.True(Unlocked(menu, "Dino"));
        Assert.True(Locked(menu, "Dog"));
    }

    [Fact]
    public void after_a_choice_the_list_only_clicks_and_the_run_starts_through_the_fader()
    {
        using var menu = WithBananas(100);
        menu.OpenCharacters();
        // Kept to check at the end that the same fader outlives the change of scene.
        Fader fader = menu.Scenes.instance!;

        menu.Click($"{Card("Bolari")}/Bolari Select Button");
        menu.Seconds(Settle);
        Assert.Equal(Characters.Bolari, menu.Preferences.getActivePlayer());

        // From here on both kinds of button must still click but do nothing, so the 100 bananas
        // stay unspent although Dino is affordable.
        int clicks = menu.Clicks;
        menu.Click($"{Card("Dino")}/Dino Unlock Button");
        menu.Click($"{Card("Bolari")}/Bolari Select Button");
        menu.Seconds(Settle);
        Assert.Equal(clicks + 2, menu.Clicks);
        Assert.Equal(100, menu.Preferences.GetTotalScore());
        Assert.True(Locked(menu, "Dino"));

        // The pop-out ends, then the fader covers the screen and loads the run.
        menu.Seconds(PopUpAnimation.TotalSeconds - 0.1);
        // Two Settles and TotalSeconds − 0.1 have passed since the choice, together TotalSeconds +
        // 0.1 and two frames. That is just beyond a pop-out that began 0.1 s after the click, and
        // the fade has not yet reached the scene change.
        Assert.False(menu.IsShown("Character List"));
        Assert.True(fader.fadePanel.ActiveSelf);
        Assert.Equal(ObjectNames.MainMenuScene, menu.Runtime.Active.Name);
        menu.Seconds(Fader.FadeSeconds + MenuFixture.Frame);

        Assert.Equal(ObjectNames.GamePlayScene, menu.Runtime.Active.Name);
        Assert.Equal(Characters.Bolari, menu.Preferences.getActivePlayer());
        Assert.Same(fader, menu.Scenes.instance);
    }

    [Fact]
    public void a_hero_chosen_is_stored_by_name()
    {
        using var menu = WithBananas(50);
        menu.OpenCharacters();
        menu.Click($"{Card("Santa")}/Santa Unlock Button");
        menu.Seconds(Settle);

        menu.Click($"{Card("Santa")}/Santa Select Button");
        menu.Seconds(Settle);

        Assert.Equal("Santa", menu.Preferences.getActivePlayer());
    }

    [Fact]
    public void a_purchase_shows_the_new_total_behind_the_list_and_closing_it_hides_its_fireworks()
    {
        using var menu = WithBananas(60);
        menu.OpenCharacters();
        menu.Click($"{Card("Dog")}/Dog Unlock Button");
        menu.Seconds(Settle);
        Assert.True(menu.IsShown("Character List/Dog Fireworks"));
        Assert.Equal("10", menu.Get<TextLabel>("Banana Total/Count").Text); // behind the list, at once

        menu.Click("Character List/Close Button");
        menu.Seconds(PopUpAnimation.TotalSeconds + MenuFixture.Frame);
        Assert.False(menu.IsShown("Level List"));
        Assert.Equal("10", menu.Get<TextLabel>("Banana Total/Count").Text);

        // Under a hidden list the fireworks could not be seen even if left on. The list is
        // switched on directly and their own flag read, which shows that closing turned them off.
        menu.Find("Character List").SetActive(true);
        Assert.False(menu.Find("Character List/Dog Fireworks").ActiveSelf);
    }

    [Fact]
    public void an_unlock_s_fireworks_end_after_their_show_and_leave_the_card_clear()
    {
        using var menu = WithBananas(60);
        menu.OpenCharacters();
        menu.Click($"{Card("Dog")}/Dog Unlock Button");
        // The show begins about 0.1 s after the click, so this looks some 0.3 s before its end,
        // and the next check, 0.4 s later, about 0.1 s after it.
        menu.Seconds(FireworksShow.ShowSeconds - 0.2);
        Assert.True(menu.IsShown("Character List/Dog Fireworks"));

        menu.Seconds(0.4);
        Assert.False(menu.IsShown("Character List/Dog Fireworks"));
        Assert.True(menu.IsShown("Character List"));
    }

    [Fact]
    public void an_unlock_is_still_there_on_the_next_visit_of_the_menu()
    {
        using var menu = WithBananas(50);
        menu.OpenCharacters();
        menu.Click($"{Card("Zombie")}/Zombie Unlock Button");
        menu.Seconds(Settle);

        // Loads the menu again, so the cards and the count must be set from what was stored:
        // Zombie open, Dino still locked, 50 − 50 bananas left.
        menu.Load();
        menu.OpenCharacters();

        Assert.True(Unlocked(menu, "Zombie"));
        Assert.True(Locked(menu, "Dino"));
        Assert.Equal("0", menu.Get<TextLabel>("Character List/Banana Display/Count").Text);
    }
}
