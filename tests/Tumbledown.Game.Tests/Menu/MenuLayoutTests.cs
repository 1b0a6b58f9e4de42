/*
 * Measures the canvas rectangles of the pop-ups' parts and asserts that a control, or the ring
 * around it when focused, keeps clear of its neighbours. RectOf reads an object's rectangle,
 * Ringed grows it by RingReach, and AssertApart fails if the rectangle it is given overlaps
 * another object's bare one. The reach is built from FocusNavigator's constants, so a change to
 * the ring or the lift there also moves the limits tested here.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Game.Tests.Screen;

namespace Tumbledown.Game.Tests.Menu;

/// Where the menu's boxes put their parts, in canvas units: what a focus ring or a button must not
/// cover.
public sealed class MenuLayoutTests
{
    // How far a focused control's ring reaches beyond it at its widest: the gap and the breath, and
    // the lift of the focused control (grown and raised).
    private static float RingReach(RectangleF control) =>
        FocusNavigator.RingGap + FocusNavigator.RingBreath + control.Height * (FocusNavigator.LiftScale - 1f) / 2f + FocusNavigator.LiftRise;

    /// <summary>
    /// Fails with the object's name when it has no transform. The hero card test measures a list it
    /// never opens, so hidden objects must have one too.
    /// </summary>
    private static RectangleF RectOf(SceneObject obj)
    {
        Assert.True(UiLayout.TryGetTransform(obj, out UiTransform transform), obj.Name);
        return transform.CanvasRect;
    }

    /// <summary>
    /// The rectangle grown on all four sides by the reach, which depends on the control's height,
    /// plus an outset for controls whose ring is set further out.
    /// </summary>
    private static RectangleF Ringed(SceneObject control, Vector2 outset = default)
    {
        RectangleF r = RectOf(control);
        float reach = RingReach(r);
        return new RectangleF(r.MinX - reach - outset.X, r.MinY - reach - outset.Y, r.MaxX + reach + outset.X, r.MaxY + reach + outset.Y);
    }

    /// <summary>
    /// Only the first rectangle is the caller's to widen; the second object is measured bare.
    /// Checking two rings against each other's controls therefore takes two calls, one each way.
    /// </summary>
    private static void AssertApart(SceneObject a, RectangleF ra, SceneObject b) =>
        Assert.False(ra.Overlaps(RectOf(b)), $"{a.Name} ({ra}) reaches {b.Name} ({RectOf(b)})");

    [Fact]
    public void each_hero_card_s_button_leaves_its_figure_clear()
    {
        using var menu = new MenuFixture(MenuFixture.GiftClaimedToday);
        foreach (string hero in Characters.Names)
        {
            SceneObject card = menu.Find($"Character List/Characters/{hero} Card");
            SceneObject figure = card.FindChild($"{hero} Figure")!;
            SceneObject button = card.FindChild($"{hero} Select Button")!;
            AssertApart(figure, RectOf(figure), button);
            // A hero without an unlock button skips this check; one that has it must also have a
            // Locked child.
            if (card.FindChild($"{hero} Unlock Button") is { } unlock)
                AssertApart(card.FindChild($"{hero} Locked")!, RectOf(card.FindChild($"{hero} Locked")!), unlock);
        }
    }

    [Fact]
    public void in_the_settings_box_the_rings_of_privacy_and_ok_cover_neither_the_other_nor_the_folder_line()
    {
        using var menu = new MenuFixture(MenuFixture.GiftClaimedToday);
        SceneObject box = menu.Find("Settings Box");
        SceneObject ok = box.FindChild("OK Button")!;
        SceneObject privacy = box.FindChild("General Page")!.FindChild("Privacy Button")!;
        // The path fills as many lines as it needs, so the highest-numbered one present is taken:
        // with three lines, Data Folder 3. Last throws if there is none.
        SceneObject lastLine = Enumerable.Range(1, 4).Select(i => box.FindChild("General Page")!.FindChild($"Data Folder {i}")).Last(o => o is not null)!;

        AssertApart(ok, Ringed(ok), privacy);
        AssertApart(privacy, Ringed(privacy), ok);
        AssertApart(privacy, Ringed(privacy), lastLine);
    }

    [Fact]
    public void a_slider_s_ring_encloses_its_knob_at_both_ends()
    {
        using var menu = new MenuFixture(MenuFixture.GiftClaimedToday);
        SceneObject track = menu.Find("Settings Box/General Page/Music Slider");
        var slider = track.GetRequiredComponent<Slider>();
        // The two ends of the slider's range, where the knob sits furthest out and is likeliest to
        // leave the ring.
        foreach (int value in new[] { 0, slider.Steps })
        {
            slider.Show(value);
            RectangleF ring = Ringed(track, track.GetRequiredComponent<Focusable>().RingOutset);
            // No frame runs between Show and this measurement, so the knob's rectangle has to
            // follow the new value at once.
            RectangleF knob = RectOf(slider.Knob!.SceneObject);
            // The ring at its narrowest: no breath.
            float breath = FocusNavigator.RingBreath;
            Assert.True(ring.MinX + breath <= knob.MinX && knob.MaxX <= ring.MaxX - breath && ring.MinY <= knob.MinY && knob.MaxY <= ring.MaxY,
                $"at {value} the knob {knob} pokes out of the ring {ring}");
        }
    }

    [Fact]
    public void in_the_consent_box_close_s_ring_clears_the_hint_and_the_title_clears_the_switch()
    {
        using var menu = new MenuFixture(MenuFixture.GiftClaimedToday);
        SceneObject box = menu.Find("Canvas/Consent Dialog");
        SceneObject close = box.FindChild("Close Button")!;
        SceneObject title = box.FindChild("Section Title")!;
        SceneObject toggle = box.FindChild("Consent Toggle")!;

        AssertApart(close, Ringed(close), box.FindChild("Hint")!);
        RectangleF gap = RectOf(title);
        // The title is widened by 30 units on its MaxX side only, so a switch beside it there must
        // stand at least about that far off.
        AssertApart(title, new RectangleF(gap.MinX, gap.MinY, gap.MaxX + 30f, gap.MaxY), toggle);
    }

    /// <summary>
    /// Checks the box as opened from the pause panel in a run, where the Controls page holds the
    /// hint that sits next to OK.
    /// </summary>
    [Fact]
    public void the_run_s_settings_box_is_no_taller_than_its_keys_page_needs()
    {
        using var run = new ScreenFixture();
        run.Steps(60);
        run.Tap(Microsoft.Xna.Framework.Input.Keys.P);
        run.Click(run.Controller.pausePanel.FindChild("Panel")!.FindChild("Settings Button")!);
        run.Steps(30);
        SceneObject box = run.Scene.Find("Settings Box")!;
        RectangleF ok = RectOf(box.FindChild("OK Button")!);
        RectangleF lowest = RectOf(box.FindChild("Controls Page")!.FindChild("Fixed Keys Hint")!);

        // Positive when the hint lies at higher Y than OK, and negative if the two overlap in
        // height.
        float gap = lowest.MinY - ok.MaxY;
        // The lower bound leaves room for OK's ring at its widest; the upper one, 80 units, fails
        // a box with spare height under the hint.
        Assert.InRange(gap, RingReach(ok), 80f);
    }
}
