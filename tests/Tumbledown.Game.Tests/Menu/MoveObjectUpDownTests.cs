/*
 * Steps a drifting piece on a scene of its own and records its position after each fixed step. One
 * test looks only at when the motion reverses, the other at how far it reaches on either side of
 * the start. Both repeat over several seeds, since the speeds are read back from the component or
 * left out of the check instead of being fixed in the test. Build must return before the piece can
 * be used, as it is made in the scene callback.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Menu;

namespace Tumbledown.Game.Tests.Menu;

/// A drifting decoration on a bare scene, one fixed step per frame.
public sealed class MoveObjectUpDownTests
{
    private static readonly Vector2 Start = new(1f, 2f);

    private static (MenuParts Parts, SceneObject Piece) Build(int seed)
    {
        // Assigned by the callback, which the MenuParts constructor runs by loading the scene, so
        // it is set before the return.
        SceneObject piece = null!;
        var parts = new MenuParts(scene =>
        {
            piece = scene.CreateObject("Piece");
            piece.Position = Start;
            piece.AddComponent(new MoveObjectUpDown());
        }, seed);
        return (parts, piece);
    }

    /// The steps after which the motion along one axis reverses.
    private static List<int> Turns(List<float> track)
    {
        var turns = new List<int>();
        for (int k = 1; k + 1 < track.Count; k++)
        {
            // Compares the step into k with the step out of it. For 0, 1, 2, 1 the signs are +, +,
            // -, so the result is 2. Only direction counts, which keeps rounding in the positions
            // from mattering.
            if (MathF.Sign(track[k] - track[k - 1]) != MathF.Sign(track[k + 1] - track[k]))
                turns.Add(k);
        }
        return turns;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void it_turns_after_6_then_every_12_steps_vertically_and_after_5_then_every_10_across(int seed)
    {
        var (parts, piece) = Build(seed);
        // The start is entry 0, so an index in the track equals the number of steps taken.
        var xs = new List<float> { Start.X };
        var ys = new List<float> { Start.Y };
        for (int step = 0; step < 600; step++)
        {
            parts.Frames(1);
            xs.Add(piece.Position.X);
            ys.Add(piece.Position.Y);
        }

        List<int> vertical = Turns(ys);
        List<int> across = Turns(xs);
        // The first leg is half a swing, from the middle to one end; later legs cross the full
        // width and take twice as many steps.
        Assert.Equal(Enumerable.Range(0, vertical.Count).Select(i => 6 + 12 * i), vertical);
        Assert.Equal(Enumerable.Range(0, across.Count).Select(i => 5 + 10 * i), across);
        // The last index with a step after it is 599: 6 + 12 * 49 = 594 is the 50th vertical turn,
        // and 5 + 10 * 59 = 595 the 60th across.
        Assert.Equal(50, vertical.Count);
        Assert.Equal(60, across.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void it_swings_as_far_either_side_of_where_it_was_placed(int seed)
    {
        var (parts, piece) = Build(seed);
        float minY = Start.Y, maxY = Start.Y, minX = Start.X, maxX = Start.X;
        // A full vertical cycle is 24 steps and one across is 20, so 120 steps hold five and six
        // whole cycles and both ends are reached.
        for (int step = 0; step < 120; step++)
        {
            parts.Frames(1);
            (minY, maxY) = (MathF.Min(minY, piece.Position.Y), MathF.Max(maxY, piece.Position.Y));
            (minX, maxX) = (MathF.Min(minX, piece.Position.X), MathF.Max(maxX, piece.Position.X));
        }

        var drift = piece.GetRequiredComponent<MoveObjectUpDown>();
        Assert.InRange(drift.vectorUp.Y, MoveObjectUpDown.MinSpeed, MoveObjectUpDown.MaxSpeed);
        Assert.InRange(drift.vectorRight.X, MoveObjectUpDown.MinSpeed, MoveObjectUpDown.MaxSpeed);
        // Six steps of 0.02 s each way vertically, five across.
        Assert.Equal(6 * 0.02f * drift.vectorUp.Y, maxY - Start.Y, 1e-4f);
        // Equal reach on both sides follows from the half-length first leg. At a speed of 0.5 the
        // piece would go 0.06 up and down, and 0.05 left and right.
        Assert.Equal(6 * 0.02f * drift.vectorUp.Y, Start.Y - minY, 1e-4f);
        Assert.Equal(5 * 0.02f * drift.vectorRight.X, maxX - Start.X, 1e-4f);
        Assert.Equal(5 * 0.02f * drift.vectorRight.X, Start.X - minX, 1e-4f);
    }
}
