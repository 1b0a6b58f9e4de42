using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// The run scene loaded over and over in one window: whatever a load draws or keeps must not add
/// up. The memory measured is the process's own, where llvmpipe keeps the textures too.
[Collection(WindowCollection.Name)]
public sealed class SceneMemoryTests(VirtualDisplay display, Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Loads = 200;

    /// Resident memory may move this much between two counts of the same state (collections, the
    /// allocator's arenas); a run's art kept at every load added about 1 MiB a load.
    private const double LevelMebibytes = 8;

    [WindowFact]
    public async Task Loading_the_run_200_times_levels_off_in_memory()
    {
        using var data = new TempFolder();
        StoredPreferences.GiftClaimedToday(data.Path);
        using ScriptedGame game = await ScriptedGame.StartAsync(display, data);
        await game.RunFramesAsync(60);

        double afterFirstHalf = 0;
        for (int load = 1; load <= Loads; load++)
        {
            // Two frames each: the scene's first frame draws (and uploads) its art.
            await game.LoadSceneAsync("GamePlay");
            await game.RunFramesAsync(2);
            await game.LoadSceneAsync("MainMenu");
            await game.RunFramesAsync(2);
            if (load == Loads / 2)
                afterFirstHalf = game.ResidentMebibytes();
        }
        double afterAll = game.ResidentMebibytes();
        output.WriteLine($"resident: {afterFirstHalf:F1} MiB after {Loads / 2} loads of the run, {afterAll:F1} MiB after {Loads}");

        Assert.True(afterAll - afterFirstHalf < LevelMebibytes,
            $"{afterFirstHalf:F1} MiB after {Loads / 2} loads of the run, {afterAll:F1} MiB after {Loads}\n{game.Diagnostics()}");
    }
}
