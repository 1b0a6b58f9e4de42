/*
 * Checks how Bolaris walks a figure between marks, when each leg ends, which way the figure faces
 * and which look it wears. Build sets up the marks, the figure and its three looks, and the tests
 * then advance the scene frame by frame and read the state number, position and scale. Each frame
 * covers a fixed share of the distance left, so the figure slows as it nears a mark and a leg ends
 * by distance, not by reaching the mark.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Menu;

namespace Tumbledown.Game.Tests.Menu;

/// The strolling hero between three marks on a bare scene.
public sealed class BolarisTests
{
    private sealed class Walk
    {
        /// <summary>
        /// Filled in by Build, partly from inside the scene callback, so these are null until it
        /// has run.
        /// </summary>
        public MenuParts Parts = null!;
        public SceneObject Figure = null!;
        public SceneObject[] Marks = null!;
        public SceneObject[] Looks = null!;

        public Bolaris Bolaris => Figure.GetRequiredComponent<Bolaris>();
    }

    private static Walk Build(float[] markX, int seed = 1)
    {
        var walk = new Walk();
        walk.Parts = new MenuParts(scene =>
        {
            walk.Marks = new SceneObject[markX.Length];
            for (int i = 0; i < markX.Length; i++)
            {
                walk.Marks[i] = scene.CreateObject($"Mark {i}");
                walk.Marks[i].Position = new Vector2(markX[i], -3f);
            }
            walk.Figure = scene.CreateObject("Figure");
            // Far from every mark, so a figure found at a mark can only have been placed there by
            // Bolaris.
            walk.Figure.Position = new Vector2(50f, 50f);
            walk.Looks = new SceneObject[3];
            for (int i = 0; i < 3; i++)
            {
                walk.Looks[i] = scene.CreateObject($"Look {i}", walk.Figure);
                // The looks start hidden, so one that is active later was switched on by Bolaris.
                walk.Looks[i].SetActive(false);
            }
            // Added last, once the marks and looks it is given exist.
            walk.Figure.AddComponent(new Bolaris { positions = walk.Marks, sprites = walk.Looks });
        }, seed);
        return walk;
    }

    private static int ActiveLooks(Walk walk) => walk.Looks.Count(l => l.ActiveSelf);

    [Fact]
    public void the_figure_walks_out_past_the_middle_mark_turns_mirrored_and_walks_back()
    {
        Walk walk = Build([-2f, 0f, 2f]);
        // The first frame places it on mark 0 and takes one step: 1.5 × 0.02 of the way to mark 1.
        walk.Parts.Frames(1);
        Assert.Equal(-2f + 2f * 0.03f, walk.Figure.Position.X, 1e-5f);
        Assert.Equal(-3f, walk.Figure.Position.Y);
        Assert.Equal(1, ActiveLooks(walk));

        var legs = new List<(int State, float Facing)>();
        // Eight changes make two full rounds of the four states. The frame limit ends the loop if
        // the figure gets stuck, and the short list then fails the comparison.
        for (int frame = 0; frame < 2000 && legs.Count < 8; frame++)
        {
            int before = walk.Bolaris.state;
            walk.Parts.Frames(1);
            if (walk.Bolaris.state != before)
            {
                // State and facing are read in the frame of the change, so a mirror flip that came
                // a frame late would be caught.
                legs.Add((walk.Bolaris.state, walk.Figure.LocalScale.X));
                Assert.Equal(1, ActiveLooks(walk));
            }
        }

        Assert.Equal([(1, 1f), (2, -1f), (3, -1f), (0, 1f), (1, 1f), (2, -1f), (3, -1f), (0, 1f)], legs);
    }

    [Fact]
    public void a_leg_ends_in_the_first_frame_that_leaves_the_figure_within_half_a_unit_of_its_target()
    {
        Walk walk = Build([-2f, 0f, 2f]);

        // Leg 0 heads from mark 0 for the middle mark at x = 0.
        float previous = 2f;
        int frames = 0;
        while (walk.Bolaris.state == 0)
        {
            // Checked before each further frame: a leg that went on after coming within range
            // would fail here.
            Assert.True(previous >= Bolaris.ArrivalDistance);
            walk.Parts.Frames(1);
            frames++;
            previous = Vector2.Distance(walk.Figure.Position, walk.Marks[1].Position);
        }

        // After n frames 2 × 0.97ⁿ is left: about 0.508 after 45 and 0.493 after 46, the first
        // value below 0.5.
        Assert.True(previous < Bolaris.ArrivalDistance);
        // Each 0.02 s frame covers 1.5 × 0.02 of the way: 2 units shrink below 0.5 in 46 frames.
        Assert.Equal(46, frames);
    }

    [Fact]
    public void a_leg_whose_target_is_already_near_ends_in_the_frame_it_begins()
    {
        // Leg 0 ends about 0.49 short of the middle mark, under 0.2 from the last one.
        Walk walk = Build([-2f, 0f, -0.3f]);
        walk.Parts.Frames(1);
        while (walk.Bolaris.state == 0)
            walk.Parts.Frames(1);

        // One frame of leg 1 is enough: the figure stands near -0.49 and its target is at -0.3, so
        // the state moves on to 2 and the figure turns.
        walk.Parts.Frames(1);

        Assert.Equal(2, walk.Bolaris.state);
        Assert.Equal(-1f, walk.Figure.LocalScale.X);
    }

    [Fact]
    public void each_turn_draws_a_new_look_so_every_look_comes_up()
    {
        Walk walk = Build([-1f, 0f, 1f]);
        var seen = new HashSet<int>();
        for (int frame = 0; frame < 3000; frame++)
        {
            walk.Parts.Frames(1);
            // FindIndex gives -1 when no look is active, so a single frame without a look would
            // put -1 in the set and fail the test.
            seen.Add(Array.FindIndex(walk.Looks, l => l.ActiveSelf));
        }

        Assert.Equal([0, 1, 2], seen.Order());
    }
}
