/*
 * Checks when the how-to-play hint is wanted and how it behaves in the scene. The rule is tested
 * on its own by passing lists of run records to FirstRunHint.Wanted; the other tests build a run,
 * with or without saved records, and look at the hint object.
 */
using Microsoft.Xna.Framework.Input;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;
using Tumbledown.Run.Screen;

namespace Tumbledown.Game.Tests.Screen;

/// The how-to-play line over a run's start: in the first runs and after a run the top edge ended
/// quickly, naming the bound walking keys, gone at the first walk.
public sealed class FirstRunHintTests
{
    /// <summary>
    /// Only the ending and the length vary between cases; the step count follows from the length at
    /// 50 steps a second, so 80 s gives 4000.
    /// </summary>
    private static RunRecord Run(string endedBy, double seconds) =>
        new(DateTimeOffset.UnixEpoch, "Bolari", 0, 0, endedBy, seconds, 3, 1, (long)(seconds * 50), [], []);

    /// <summary>
    /// With fewer than three records the hint shows whatever they hold. From three on only the
    /// newest decides: an end by "bounds" after 5.9 s shows it, one after 6.5 s or a quick end by
    /// "lives" does not.
    /// </summary>
    public static TheoryData<RunRecord[], bool> Latest() => new()
    {
        { [], true },
        { [Run("lives", 80), Run("lives", 90)], true },
        { [Run("bounds", 4.8), Run("lives", 80), Run("lives", 90)], true },
        { [Run("bounds", 5.9), Run("bounds", 70), Run("lives", 90)], true },
        { [Run("bounds", 6.5), Run("bounds", 4.8), Run("bounds", 4.8)], false },
        { [Run("lives", 3), Run("bounds", 4.8), Run("bounds", 4.8)], false },
    };

    [Theory]
    [MemberData(nameof(Latest))]
    public void the_hint_shows_in_the_first_three_runs_and_after_a_quick_end_by_the_top(RunRecord[] newestFirst, bool shown) =>
        Assert.Equal(shown, FirstRunHint.Wanted(newestFirst));

    [Fact]
    public void a_new_players_first_run_shows_the_bound_keys_until_the_first_walk()
    {
        using var run = new RunFixture();
        SceneObject hint = run.Scene.Find("First Run Hint")!;
        Assert.True(hint.ActiveSelf);
        Assert.StartsWith("A / D", hint.FindChild("Keys")!.GetRequiredComponent<Engine.Ui.TextLabel>().Text);
        // Time alone must not remove the hint.
        run.Steps(20);
        Assert.True(hint.ActiveSelf);

        // The right arrow counts as a walk too, though the label begins with A / D.
        run.Runtime.Input.Set(new KeyboardState(Keys.Right), default, null, false);
        run.Steps(2);

        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void after_three_long_runs_no_hint_shows()
    {
        using var run = new RunFixture(session =>
        {
            for (int i = 0; i < 3; i++)
                session.Preferences.SaveRunResult(5, Run("lives", 60) with { Input = [] });
        });
        // A hint that was not built and one that is switched off both pass.
        Assert.False(run.Scene.Find("First Run Hint")?.ActiveSelf ?? false);
    }
}
