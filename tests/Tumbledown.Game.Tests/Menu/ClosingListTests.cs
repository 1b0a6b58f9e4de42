using Tumbledown.Core;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Menu;

namespace Tumbledown.Game.Tests.Menu;

/// A click accepted in the last moments of a list's closing is cut off with the list: the list must
/// take clicks again when it is next opened, in the same menu visit.
public sealed class ClosingListTests
{
    /// Seconds between the close press and the click: inside the last 0.1 s of the 0.4 s pop-out.
    private const double LateInClosing = PopUpAnimation.TotalSeconds - 0.06;

    [Fact]
    public void level_1_clicked_as_the_list_closes_still_opens_the_character_list_next_time()
    {
        using var menu = new MenuFixture();
        menu.OpenLevels();
        menu.Click("Level List/Close Button");
        menu.Seconds(LateInClosing);
        menu.Click("Level List/Level 1 Button");
        menu.Seconds(0.3);
        Assert.False(menu.IsShown("Level List"));
        Assert.False(menu.IsShown("Character List"));

        menu.OpenLevels();
        Assert.False(menu.Get<SelectLevel>("Level List").wait);
        menu.Click("Level List/Level 1 Button");
        menu.Seconds(0.5 + MenuFixture.Frame);

        Assert.True(menu.IsShown("Character List"));
    }

    [Theory]
    [InlineData("Dino Card/Dino Unlock Button")]
    [InlineData("Bolari Card/Bolari Select Button")]
    public void a_character_click_as_the_list_closes_leaves_the_list_ready_next_time(string button)
    {
        using var menu = new MenuFixture(session => session.Store.SetInt(PreferenceKeys.TotalScore, 50));
        menu.OpenCharacters();
        menu.Click("Character List/Close Button");
        menu.Seconds(LateInClosing);
        menu.Click($"Character List/{button}");
        menu.Seconds(0.3);
        Assert.False(menu.IsShown("Character List"));

        menu.OpenCharacters();
        Assert.False(menu.Get<SelectPlayer>("Character List").wait);
        menu.Click("Character List/Dino Card/Dino Unlock Button");
        menu.Seconds(0.1 + MenuFixture.Frame);

        Assert.True(menu.Preferences.getUnlockPlayer(PreferenceKeys.UnlockPlayer2));
    }
}
