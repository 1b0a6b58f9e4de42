/*
 * Checks the reduced motion setting by comparing the menu's objects over time. One test records
 * positions and scales with Places, lets the menu run untouched and asks Moved what changed. The
 * other samples a pop-up's scale and alpha frame by frame while it opens, then closes it.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;

namespace Tumbledown.Game.Tests.Menu;

/// With reduced motion the menu holds still: nothing moves but what a press moves, and pop-ups fade.
public sealed class ReducedMotionTests
{
    /// <summary>
    /// The setting is changed before the menu loads, so the menu starts with it.
    /// </summary>
    private static MenuFixture Menu(bool reduced) => new(session =>
    {
        MenuFixture.GiftClaimedToday(session);
        session.PlayerSettings.Change(session.PlayerSettings.Current with { ReducedMotion = reduced });
    });

    private static Dictionary<SceneObject, (Vector2 Position, Vector2 Scale)> Places(MenuFixture menu) =>
        menu.Scene.Objects.Where(static o => !o.IsDestroyed).ToDictionary(static o => o, static o => (o.Position, o.LocalScale));

    /// <summary>
    /// Compares exactly, so the slightest drift counts. Objects created after the snapshot are not
    /// looked at.
    /// </summary>
    private static List<string> Moved(MenuFixture menu, Dictionary<SceneObject, (Vector2 Position, Vector2 Scale)> before) =>
        before.Where(p => p.Key.Position != p.Value.Position || p.Key.LocalScale != p.Value.Scale).Select(static p => p.Key.Name).ToList();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void with_reduced_motion_no_menu_object_moves_by_itself(bool reduced)
    {
        using MenuFixture menu = Menu(reduced);
        // Lets the menu settle first, so that its start isn't taken for movement.
        menu.Seconds(0.5);
        var before = Places(menu);

        menu.Seconds(5);

        List<string> moved = Moved(menu, before);
        if (reduced)
            Assert.Empty(moved);
        else
            Assert.NotEmpty(moved); // the fixture would see a drift or a walk
    }

    [Fact]
    public void with_reduced_motion_a_pop_up_fades_in_at_its_resting_scale_and_fades_out()
    {
        using MenuFixture menu = Menu(reduced: true);
        menu.Seconds(0.5);

        menu.Click("Settings Button");
        SceneObject box = menu.Find("Settings Box");
        // The box becomes active some frames after the click. The limit turns a box that never
        // opens into a failed assertion instead of an endless loop.
        for (int i = 0; i < 100 && !box.ActiveSelf; i++)
            menu.Frames(1);
        Assert.True(box.ActiveSelf);
        var scales = new List<float>();
        var alphas = new List<float>();
        for (int i = 0; i < 15; i++)
        {
            menu.Frames(1);
            scales.Add(box.LocalScale.X);
            // A box without a GroupAlpha is drawn opaque, so it counts as 1.
            alphas.Add(box.GetComponent<GroupAlpha>()?.Alpha ?? 1f);
        }

        Assert.All(scales, s => Assert.True(s == 0f || s == OkPopUp.BaseScale, $"scale {s}"));
        // A value strictly between 0 and 1 proves a fade and not a sudden appearance.
        Assert.Contains(alphas, a => a > 0f && a < 1f);
        // Alpha may not fall while fading in, except straight after a 1, such as a frame read
        // before the fade starts: 1, 0.2, 0.6, 1 passes and 0.6, 0.4 fails.
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second >= p.First || p.First == 1f), string.Join(", ", alphas));
        Assert.Equal(1f, alphas[^1]);
        Assert.True(menu.IsShown("Settings Box/OK Button"));

        menu.Click("Settings Box/OK Button");
        menu.Seconds(PopUpAnimation.FadeSeconds + 0.1);
        Assert.False(menu.IsShown("Settings Box"));
    }
}
