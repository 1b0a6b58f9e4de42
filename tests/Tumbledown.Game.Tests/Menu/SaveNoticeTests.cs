/*
 * Checks that the menu shows its save notice just when the store can't be written, and that scores
 * still work in memory then.
 */
using Tumbledown.Engine.Storage;

namespace Tumbledown.Game.Tests.Menu;

public sealed class SaveNoticeTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void the_menu_says_progress_will_not_be_saved_only_when_the_store_cannot_be_written(bool storeIsAFolder, bool shown)
    {
        using var menu = new MenuFixture(prepareFolder: folder =>
        {
            // A folder with the database's name stops SQLite from opening a file there.
            if (storeIsAFolder)
                Directory.CreateDirectory(Path.Combine(folder, PreferenceStore.FileName));
        });

        Assert.Equal(!shown, menu.Preferences.KeepsProgress);
        Assert.Equal(shown, menu.IsShown("Canvas/Save Notice"));
        // The game still plays from memory.
        menu.Preferences.SetTotalScore(60);
        Assert.Equal(60, menu.Preferences.GetTotalScore());
    }
}
