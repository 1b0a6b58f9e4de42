/*
 * Builds the level list, inactive, and returns its SelectLevel component with the level 1 tile.
 * Build creates that component before the tiles, so the loop can bind each tile to its handlers,
 * and adds it to the root only after its help page and sound source are set. The list and its help
 * page each get a focus scope of their own.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using static Tumbledown.Scenes.UiPalette;
using static Tumbledown.Scenes.UiParts;

namespace Tumbledown.Scenes;

/// The level list: a panel with the banana total, a 3 × 3 grid of level tiles (level 1 open, the
/// rest placeholders behind a padlock), a help page, and help and close buttons in its corners.
public static class MenuLevelListBuilder
{
    public const int LevelCount = 9;
    private const int Columns = 3;

    private static readonly Vector2 ListSize = new(960f, 1400f);
    private const float TileSize = 220f;

    /// Canvas units between tile centres.
    private const float TileSpacing = 270f;

    /// <summary>
    /// Exactly three tiles and their gaps: 2 * 270 + 220 = 760 each way. It has to follow any
    /// change to the tile size, the spacing, the columns or the level count.
    /// </summary>
    private static readonly Vector2 GridSize = new(760f, 760f);

    /// The grid's anchor, a little below the list's middle so the title and total fit above it.
    private static readonly Vector2 GridAnchor = new(0f, 0.44f);

    private static readonly string[] HelpLines =
    [
        "Click a level to play it.",
        "Level 1 is open; the others",
        "are still being built.",
        "",
        "Walk off the edges to drop",
        "down, keep ahead of the top",
        "and grab every banana!",
    ];

    /// Builds the list (inactive) after its dimming layer; returns it and its level 1 tile.
    public static (SelectLevel List, SceneObject Level1) Build(Scene scene, GameArt art, SceneObject canvas)
    {
        SceneObject backdrop = Backdrop(scene, canvas, "Level List Backdrop");
        SceneObject root = PopUp(scene, art, canvas, "Level List", ListSize, Vector2.Zero);
        // Leaves room for a corner button and its inset on both sides, so the centred title stays
        // clear of them.
        Title(scene, root, "Choose a level", ListSize.X - 2f * (CornerInset + CornerButtonSize));
        SceneObject help = ImageButton(scene, art, root, "Help Button", "ui/help", new Vector2(0f, 1f), new Vector2(CornerInset, -CornerInset), new Vector2(CornerButtonSize));
        SceneObject close = ImageButton(scene, art, root, "Close Button", "ui/close", new Vector2(1f, 1f), new Vector2(-CornerInset, -CornerInset), new Vector2(CornerButtonSize));

        var total = BananaCounter(scene, art, root, "Banana Display", Top, new Vector2(0f, -250f));
        // The label's parent holds the whole counter, so the list gets the display as well as its
        // number.
        SceneObject score = total.SceneObject.Parent!;

        // Anchored and pivoted on the left edge: the position's x moves that edge, and its y moves
        // the grid's middle away from 44% of the list's height.
        SceneObject grid = Place(scene, "Levels", root, GridAnchor, ListView.ContainerPosition, GridSize, pivot: new Vector2(0f, 0.5f));
        Text(scene, grid, "Hint", "More levels are on the way!", Bottom, new Vector2(0f, -70f), new Vector2(GridSize.X, 60f), 42f, Border);
        var list = new SelectLevel { scoreTxt = total, bgImage = backdrop, container = grid, score = score };
        // Set in the loop's first pass, so it is only null if LevelCount is below 1; the focus
        // scope and the return value rely on it.
        SceneObject level1 = null!;
        for (int i = 0; i < LevelCount; i++)
        {
            int level = i + 1;
            // The tile's centre from the grid's top left corner, row by row. The integer division
            // has to come before the multiplication: i = 5 is column 2, row 1, so x = 110 + 540 =
            // 650 and y = -110 - 270 = -380.
            var at = new Vector2(TileSize / 2f + i % Columns * TileSpacing, -TileSize / 2f - i / Columns * TileSpacing);
            string number = level.ToString(CultureInfo.InvariantCulture);
            if (level == 1)
            {
                level1 = ImageButton(scene, art, grid, "Level 1 Button", "ui/level_button", new Vector2(0f, 1f), at, new Vector2(TileSize));
                Lettering(scene, level1, "Number", number, Centre, new Vector2(0f, 10f), new Vector2(TileSize), 120f);
                level1.GetRequiredComponent<Focusable>().Ring = FocusRingShape.Rounded;
                Bind(level1, list.onClickSelectLevel1);
                continue;
            }
            SceneObject tile = ImageButton(scene, art, grid, $"Level {number} Button", "ui/level_locked", new Vector2(0f, 1f), at, new Vector2(TileSize));
            tile.GetRequiredComponent<Focusable>().Ring = FocusRingShape.Rounded;
            // Small, in the corner the padlock leaves free.
            Lettering(scene, tile, "Number", number, new Vector2(0f, 1f), new Vector2(48f, -46f), new Vector2(70f, 70f), 54f);
            // Locked tiles stay clickable and share one handler, which isn't told which level was
            // clicked.
            Bind(tile, list.onClickSelectFakeLevels);
        }

        SceneObject page = Place(scene, "Help Page", root, Centre, new Vector2(0f, -60f), new Vector2(ListSize.X - 120f, 900f));
        Lines(scene, page, "Help", HelpLines, -450f, ListSize.X - 140f, 52f, 78f);
        page.SetActive(false);
        list.helpImg = page;

        list.audioSource = root.GetRequiredComponent<Engine.Audio.SoundSource>();
        root.AddComponent(list);
        Bind(help, list.OnClickHelpButton);
        Bind(close, list.OnClickExitButton);
        root.AddComponent(new FocusScope { DefaultControl = level1, BackControl = close });
        // Help and close are children of the list, not of the page, so they are included by name.
        // Back goes to the help button here, where the list's own scope goes to close.
        page.AddComponent(new FocusScope { DefaultControl = help, BackControl = help, Include = [help, close] });
        root.SetActive(false);
        return (list, level1);
    }
}
