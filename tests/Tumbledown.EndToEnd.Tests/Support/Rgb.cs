namespace Tumbledown.EndToEnd.Support;

/// One pixel of a screenshot, with the colour families the tests look for.
public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// The sky's gradient, #7FD3FF to #D6F5FF: full blue, green above red.
    public bool IsSky => B >= 235 && G >= 190 && R <= 225 && G > R;

    /// The buttons' #FF9F1C (pressed #E0800A) and the hero's orange fur: strong red, middling
    /// green, little blue; bananas (#FFD23F) are too green and wood (#A0642B) too dark.
    public bool IsOrange => R >= 200 && G is >= 100 and <= 185 && B <= 100;

    /// Dino's scales, #4CC76B with the shade #2E9150: green well above red, and blue above red too,
    /// which leaves out the platforms' grass (#5BC236, #3E9A22: less blue than red) and the sky.
    public bool IsDinoGreen => G >= 130 && G - R >= 60 && B - R >= 20 && G - B >= 60;

    /// A full heart, #FF4D6D with the shade #D9304F: strong red, little green; the orange (#FF9F1C)
    /// is too green, the empty hearts are grey-blue.
    public bool IsHeartRed => R >= 200 && G <= 110 && B is >= 40 and <= 150;

    /// The panels' cream, #FFF4D6: the sky is bluer, clouds whiter, bananas yellower.
    public bool IsPanelCream => R >= 245 && G is >= 232 and <= 250 && B is >= 200 and <= 228;

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";
}
