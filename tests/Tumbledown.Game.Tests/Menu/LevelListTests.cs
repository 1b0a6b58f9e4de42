/*
 * Checks what the level buttons do on the real menu, driven by clicks and a manual clock. Each
 * test builds its own MenuFixture and calls OpenLevels first, so the list has popped in before a
 * level is clicked. Time moves only through Frames and Seconds, which lets the tests pin a change
 * to a single frame.
 */
using Tumbledown.Menu;

namespace Tumbledown.Game.Tests.Menu;

/// The level list on the real menu.
public sealed class LevelListTests
{
    private const string Level1 = "Level List/Level 1 Button";

    [Fact]
    public void level_1_closes_the_list_completely_before_the_character_list_opens_once()
    {
        using var menu = new MenuFixture();
        menu.OpenLevels();
        // Baseline, because OpenLevels has already clicked Play.
        int clicks = menu.Clicks;

        menu.Click(Level1);
        menu.Frames(2);
        menu.Click(Level1);
        Assert.Equal(clicks + 2, menu.Clicks);

        // 0.1 s of waiting, then 0.4 s of pop-out.
        menu.Seconds(0.5 - 2 * MenuFixture.Frame - MenuFixture.Frame);
        Assert.True(menu.IsShown("Level List"));
        Assert.False(menu.IsShown("Character List"));
        menu.Frames(1);
        Assert.False(menu.IsShown("Level List"));
        Assert.True(menu.IsShown("Character List"));

        // Put away at once: a closing still running for the second click would open it again.
        menu.Find("Character List").SetActive(false);
        menu.Seconds(0.3);
        Assert.False(menu.IsShown("Character List"));
    }

    [Fact]
    public void a_placeholder_level_answers_with_its_box_and_the_list_stays_for_another_choice()
    {
        using var menu = new MenuFixture();
        menu.OpenLevels();

        menu.Click("Level List/Level 7 Button");
        Assert.True(menu.IsShown("Level Message"));
        // The OK button appears only when the pop-in ends.
        menu.Seconds(PopUpAnimation.TotalSeconds);
        menu.Click("Level Message/OK Button");
        menu.Seconds(PopUpAnimation.TotalSeconds + MenuFixture.Frame);
        Assert.False(menu.IsShown("Level Message"));
        Assert.True(menu.IsShown("Level List"));

        menu.Click(Level1);
        menu.Seconds(0.5 + MenuFixture.Frame);
        Assert.True(menu.IsShown("Character List"));
    }

    [Fact]
    public void every_level_past_the_first_is_a_placeholder()
    {
        using var menu = new MenuFixture();
        menu.OpenLevels();
        for (int level = 2; level <= 9; level++)
        {
            menu.Click($"Level List/Level {level} Button");
            Assert.True(menu.IsShown("Level Message"));
            // Hidden directly, so no pop-out has to be waited for between levels.
            menu.Find("Level Message").SetActive(false);
        }
        // Longer than the 0.5 s level 1 needs, so a wrongly started closing would show.
        menu.Seconds(0.6);
        Assert.True(menu.IsShown("Level List"));
        Assert.False(menu.IsShown("Character List"));
    }
}
