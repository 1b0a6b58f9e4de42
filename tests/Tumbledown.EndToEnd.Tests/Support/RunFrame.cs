namespace Tumbledown.EndToEnd.Support;

/// What a frame in the first seconds of a run shows: a full heart top left and both walking buttons
/// at the bottom (the run's HUD, which the menu does not have), and the running hero's colour in the
/// play area, with no other hero's there.
public static class RunFrame
{
    private static readonly Region Hearts = new(0.02, 0.01, 0.40, 0.10);
    private static readonly Region LeftButton = new(0.02, 0.84, 0.30, 0.98);
    private static readonly Region RightButton = new(0.70, 0.84, 0.98, 0.98);

    /// Between the HUD's top row and the walking buttons, leaving out the sound button under pause.
    private static readonly Region[] PlayArea = [new(0.0, 0.10, 0.80, 0.20), new(0.0, 0.20, 1.0, 0.84)];

    // Matching pixels of a 540 × 960 frame: a full heart has about 1300, a walking button about 6000,
    // a standing hero 1100 (Bolari) to 1700 (Dino).
    private const long HeartPixels = 400;
    private const long ButtonPixels = 2000;
    private const long HeroPixels = 600;

    /// Another hero's colour may show at a few blended edges, never as a figure.
    private const long OtherHeroPixelsAtMost = 100;

    private static readonly Dictionary<string, Func<Rgb, bool>> HeroColours = new()
    {
        ["Bolari"] = static c => c.IsOrange,
        ["Dino"] = static c => c.IsDinoGreen,
    };

    /// story: how the frame came about, for the failure message.
    public static void AssertShowsRunWith(Screenshot shot, string hero, string story)
    {
        long hearts = shot.Brightness(static c => c.IsHeartRed, Hearts).Count;
        long left = shot.Brightness(static c => c.IsOrange, LeftButton).Count;
        long right = shot.Brightness(static c => c.IsOrange, RightButton).Count;
        long chosen = InPlayArea(shot, HeroColours[hero]);
        var others = new List<string>();
        long mostOther = 0;
        foreach ((string name, Func<Rgb, bool> colour) in HeroColours)
        {
            if (name == hero)
                continue;
            long count = InPlayArea(shot, colour);
            others.Add($"{name} {count}");
            mostOther = Math.Max(mostOther, count);
        }
        string numbers = $"matching pixels: full heart {hearts}, left button {left}, right button {right}; "
            + $"in the play area {hero} {chosen}, {string.Join(", ", others)}\n{story}";

        Assert.True(hearts >= HeartPixels, $"no full heart top left; {numbers}");
        Assert.True(left >= ButtonPixels && right >= ButtonPixels, $"the walking buttons are not both in view; {numbers}");
        Assert.True(chosen >= HeroPixels, $"{hero} is not in the play area; {numbers}");
        Assert.True(mostOther <= OtherHeroPixelsAtMost, $"another hero is in the play area; {numbers}");
    }

    private static long InPlayArea(Screenshot shot, Func<Rgb, bool> colour)
    {
        long count = 0;
        foreach (Region part in PlayArea)
            count += shot.Brightness(colour, part).Count;
        return count;
    }
}
