/*
 * Checks how NotePattern turns text into note events and a step count. Parse gets single tokens, a
 * whole phrase and malformed text, and its events are compared by value. Bars must count the steps
 * of its bars and return text that Parse can read.
 */
using Tumbledown.Engine.Audio.Synthesis;

namespace Tumbledown.Engine.Tests.Audio;

public sealed class NotePatternTests
{
    /// <summary>
    /// Octave marks add or take 12 semitones: "3''" is 4 + 24 = 28 and "5," is 7 - 12 = -5.
    /// </summary>
    [Theory]
    [InlineData("1", 0)]
    [InlineData("2", 2)]
    [InlineData("3", 4)]
    [InlineData("4", 5)]
    [InlineData("5", 7)]
    [InlineData("6", 9)]
    [InlineData("7", 11)]
    [InlineData("1'", 12)]
    [InlineData("5,", -5)]
    [InlineData("3''", 28)]
    public void Degrees_are_steps_of_the_major_scale(string token, int semitones)
    {
        (IReadOnlyList<NoteEvent> notes, _) = NotePattern.Parse(token);

        Assert.Equal(semitones, Assert.Single(notes).Semitones);
    }

    [Fact]
    public void Holds_extend_the_last_notes_and_rests_end_them()
    {
        (IReadOnlyList<NoteEvent> notes, int steps) = NotePattern.Parse("1+3 - - . 5 | x o -");

        Assert.Equal(8, steps); // the bar mark takes no step
        // The chord gives two events at step 0, each stretched to 3 steps by the two holds; "o"
        // starts at step 6 and its hold makes it 2 long.
        Assert.Equal(
            [
                new NoteEvent(0, 3, 0, 1),
                new NoteEvent(0, 3, 4, 1),
                new NoteEvent(4, 1, 7, 1),
                new NoteEvent(5, 1, 0, 1),
                new NoteEvent(6, 2, 0, 0.55),
            ],
            notes);
    }

    [Fact]
    public void A_hold_after_a_rest_holds_nothing()
    {
        (IReadOnlyList<NoteEvent> notes, int steps) = NotePattern.Parse("1 . - 2");

        // The hold still takes up a step, though the rest before it left no note to lengthen.
        Assert.Equal(4, steps);
        Assert.Equal(1, notes[0].LengthSteps);
    }

    [Theory]
    [InlineData("8")]
    [InlineData("1#")]
    [InlineData("1 + 3")]
    [InlineData("a")]
    public void Unknown_tokens_are_refused(string pattern)
    {
        Assert.Throws<FormatException>(() => NotePattern.Parse(pattern));
    }

    [Fact]
    public void Bars_refuses_a_miscounted_bar_and_names_it()
    {
        var error = Assert.Throws<FormatException>(() => NotePattern.Bars(4, "1 . . .", "1 . ."));

        Assert.Contains("bar 2", error.Message);
        Assert.Equal(8, NotePattern.Parse(NotePattern.Bars(4, "1 . . .", "5 - - -")).Steps);
    }
}
