using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Drawing.Backend;

namespace Tumbledown.Game.Tests.Run;

/// The window's atlas keeps a sprite's pixels by the sprite object for as long as it runs: a scene
/// that made a sprite of its own at every build would have it drawn and kept again at every load.
public sealed class RunSceneArtTests
{
    [Fact]
    public void every_sprite_of_a_run_built_again_is_one_the_first_build_used()
    {
        using var run = new RunFixture();
        var first = new HashSet<Sprite>(ScenePreparer.SpritesOf(run.Runtime), ReferenceEqualityComparer.Instance);

        run.Runtime.LoadSceneNow(ObjectNames.MainMenuScene);
        run.Runtime.Tick(0f);
        run.Runtime.LoadSceneNow(ObjectNames.GamePlayScene);
        run.Runtime.Tick(0f);
        Sprite[] again = ScenePreparer.SpritesOf(run.Runtime);

        Assert.NotEmpty(again);
        Assert.Empty(again.Where(s => !first.Contains(s)).Select(s => $"{s.Name} ×{s.DetailScale}"));
    }
}
