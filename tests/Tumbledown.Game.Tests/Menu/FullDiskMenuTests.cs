using Microsoft.Data.Sqlite;
using Tumbledown.Core;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Tests.Storage;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Game.Tests.Rewards;

namespace Tumbledown.Game.Tests.Menu;

/// The data folder on a disk with no byte left: the store cannot be opened for writing, and what
/// it holds must still be what the menu shows.
public sealed class FullDiskMenuTests
{
    [SmallDiskFact]
    public void a_full_disk_shows_the_stored_bananas_days_and_heroes_and_says_nothing_will_be_saved()
    {
        using SmallDisk disk = SmallDisk.Mount();
        // The calendar began yesterday (on the test's clock) and both of its days are claimed.
        var clock = new ManualClock(CalendarMenu.Start.AddDays(1).AddHours(2));
        using (PreferenceStore store = PreferenceStore.Open(disk.Path))
        {
            store.SetString(PreferenceKeys.FirstDay, clock.GetLocalNow().AddDays(-1).DateTime.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            store.SetInt(PreferenceKeys.MaxDaysReward, 7);
            store.SetString(PreferenceKeys.RewardsString, "1100000");
            store.SetInt(PreferenceKeys.TotalScore, 93);
            store.SetString(PreferenceKeys.UnlockPlayer2, PreferenceKeys.TrueText);
        }
        SqliteConnection.ClearAllPools();
        disk.Fill();

        using (var menu = new MenuFixture(folder: disk.Path, clock: clock))
        {
            Assert.False(menu.Preferences.KeepsProgress);
            Assert.True(menu.IsShown("Canvas/Save Notice"));
            Assert.Equal("93", menu.BananaTotalShown());
            Assert.True(menu.Preferences.getUnlockPlayer(PreferenceKeys.UnlockPlayer2));
            // Nothing due: the gifts' mark stays off, and the calendar does not open by itself.
            Assert.False(menu.IsShown("Rewards Button/Mark"));
            menu.Seconds(2);
            Assert.False(menu.IsShown("Reward Panel"));

            menu.OpenCalendar();
            Assert.False(menu.IsShown("Reward Panel/Claim Button"));
            Assert.False(menu.IsShown("Reward Panel/Days/Day 1 Slot/Day 1"));
            Assert.False(menu.IsShown("Reward Panel/Days/Day 2 Slot/Day 2"));
        }
        SqliteConnection.ClearAllPools();

        // The store itself is as it was: the next launch with room finds it whole.
        Assert.Contains(new KeyValuePair<string, object>(PreferenceKeys.TotalScore, 93), PreferenceReader.ReadAll(disk.Path));
    }
}
