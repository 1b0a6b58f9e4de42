namespace Tumbledown.EndToEnd.Support;

/// Where a player presses on the menu to start a run, in canvas units, worked out from the menu's
/// builders. Both lists are 960 × 1400 panels in the middle (left edge 60, bottom 260); their grid's
/// left middle sits at (0, 0.44) of the panel for levels, (0, 0.43) for heroes, plus 100 across.
public static class MenuPresses
{
    /// Anchored at the bottom middle, 1060 up.
    public static readonly CanvasPoint PlayButton = new(540f, 1060f);

    /// The first 220-unit tile of the 760-high level grid, whose top left is (160, 1256).
    public static readonly CanvasPoint Level1Tile = new(270f, 1146f);

    /// A card's button, slot 0 to 5 in the list's order. The 830-high hero grid's top left is
    /// (160, 1277); cards are 240 × 400, three a row, 260 apart across and 430 down. The select
    /// button, and the unlock button in its place while the hero is locked, sits 80 above a card's
    /// bottom and 6 left of its middle.
    public static CanvasPoint CardButton(int slot) =>
        new(160f + 120f - 6f + slot % 3 * 260f, 1277f - 400f + 80f - slot / 3 * 430f);

    /// Right of Play, as the gifts button is left of it.
    public static readonly CanvasPoint RecordsButton = new(880f, 1080f);

    /// The Watch control of the records page's row `place` (1 is the best run). The page is 1840
    /// high in the middle of the canvas; its rows are 120 apart from 275 below its top, their Watch
    /// controls 350 right of its middle.
    public static CanvasPoint WatchButton(int place) => new(540f + 350f, 960f + 920f - 275f - (place - 1) * 120f);

    /// Play, level 1, then the hero's card button; a locked hero's twice (unlock, then select).
    public static IReadOnlyList<CanvasPoint> ToRun(int slot, bool locked) =>
        locked ? [PlayButton, Level1Tile, CardButton(slot), CardButton(slot)] : [PlayButton, Level1Tile, CardButton(slot)];
}
