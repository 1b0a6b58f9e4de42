using static Tumbledown.Autopilot.DropTuning;

namespace Tumbledown.Autopilot.Tests;

/// A box is followed widened by a margin, as the model's path and the real one part a little: a
/// character in the box itself is surely hit, one only in the margin only may be.
public sealed class GrazeTests
{
    /// World units: the still box's half size about its centre at the origin.
    private const float Half = 0.3f;

    /// World units between the side of the character's triggers and the box's (negative: overlapping),
    /// on either side, and whether the widened box meets the triggers and whether the box itself does.
    [Theory]
    [InlineData(-0.6f, 1, true, true)] // on it
    [InlineData(-0.05f, 1, true, true)] // overlapping its side
    [InlineData(0.03f, 1, true, false)] // clear of the box by less than the margin
    [InlineData(0.03f, -1, true, false)]
    [InlineData(0.09f, 1, false, false)] // clear of the margin too
    [InlineData(0.09f, -1, false, false)]
    public void a_character_within_the_margin_only_is_not_surely_hit(float gap, int side, bool hits, bool surely)
    {
        var hazards = new Hazards();
        var platforms = new Platforms();
        hazards.BeginRead();
        hazards.Add(new HazardState { Kind = HazardKind.Falling, X = 0f, Y = 0f, Slow = 0f }, -Half, -Half, Half, Half);
        hazards.Predict(cam: 0f, camSpeed: 0f, platforms);

        // The character's triggers centred on the box vertically.
        float y = (FootTriggerBottom - BodyTriggerHalfHeight) / 2f;
        float x = side * (BodyTriggerHalfWidth + Half + gap);
        for (int k = 1; k <= 3; k++)
        {
            Assert.Equal(hits, hazards.Hits(k, x, y));
            Assert.Equal(surely, hazards.HitsSurely(k, x, y));
        }
    }
}
