/*
 * Runs the same checks on the level list and the character list, which differ only in the names
 * passed as theory data. Object paths are put together from the list's name, so both must name
 * their help button, help page, banana display and backdrop alike. One test closes a list while
 * its help page is up, the other toggles help and then reopens the list by activating it.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Menu;

namespace Tumbledown.Game.Tests.Menu;

/// What both lists share: the help page, and the normal view they come back to.
public sealed class ListViewTests
{
    public static TheoryData<string, string, string, bool> Closings => new()
    {
        // list, its content, the button that closes it, whether help is asked for before that button
        { "Level List", "Levels", "Close Button", true },
        { "Level List", "Levels", "Level 1 Button", false },
        { "Character List", "Characters", "Close Button", true },
        { "Character List", "Characters", "Bolari Select Button", false },
    };

    /// <summary>
    /// Any name other than "Level List" opens the character list, which is reached by way of level
    /// 1.
    /// </summary>
    private static void Open(MenuFixture menu, string list)
    {
        if (list == "Level List")
            menu.OpenLevels();
        else
            menu.OpenCharacters();
    }

    [Theory]
    [MemberData(nameof(Closings))]
    public void a_list_closed_with_its_help_page_up_comes_back_in_the_normal_view(string list, string content, string closer, bool helpFirst)
    {
        using var menu = new MenuFixture();
        Open(menu, list);
        if (helpFirst)
            menu.Click($"{list}/Help Button");
        // No frame runs between the two clicks, so in the cases with help second the list is still
        // up and takes the help click.
        menu.Click($"{list}/{closer}");
        if (!helpFirst)
            menu.Click($"{list}/Help Button"); // within the tenth of a second before it closes
        Assert.True(menu.IsShown($"{list}/Help Page"));
        Assert.False(menu.IsShown($"{list}/{content}"));
        Assert.False(menu.IsShown($"{list}/Banana Display"));

        // Covers the slower closers, which wait 0.1 s before the pop-out; one frame is added as
        // margin.
        menu.Seconds(0.1 + PopUpAnimation.TotalSeconds + MenuFixture.Frame);

        Assert.False(menu.Find(list).ActiveSelf);
        Assert.False(menu.IsShown($"{list} Backdrop"));
        // Reads the object's own flag: with the list inactive, IsShown would be false for its
        // children whatever their state.
        Assert.False(menu.Find($"{list}/Help Page").ActiveSelf);
        Assert.True(menu.Find($"{list}/{content}").ActiveSelf);
        Assert.True(menu.Find($"{list}/Banana Display").ActiveSelf);
    }

    [Theory]
    [InlineData("Level List", "Levels")]
    [InlineData("Character List", "Characters")]
    public void help_toggles_and_every_opening_puts_the_content_back_in_its_place(string list, string content)
    {
        using var menu = new MenuFixture();
        Open(menu, list);
        menu.Click($"{list}/Help Button");
        menu.Click($"{list}/Help Button");
        Assert.False(menu.IsShown($"{list}/Help Page"));
        Assert.True(menu.IsShown($"{list}/{content}"));

        menu.Find($"{list}/{content}").LocalPosition = new Vector2(-400f, 30f); // dragged, say
        menu.Click($"{list}/Close Button");
        menu.Seconds(PopUpAnimation.TotalSeconds + MenuFixture.Frame);
        // Activated directly, without a button, so the reset position and the backdrop must come
        // from the activation itself.
        menu.Find(list).SetActive(true);

        Assert.Equal(ListView.ContainerPosition, menu.Find($"{list}/{content}").LocalPosition);
        Assert.True(menu.IsShown($"{list} Backdrop"));
    }
}
