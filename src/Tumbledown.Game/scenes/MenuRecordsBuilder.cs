using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using static Tumbledown.Scenes.UiPalette;
using static Tumbledown.Scenes.UiParts;

namespace Tumbledown.Scenes;

/// The records page of the main menu: its button right of Play, and the pop-up with the best runs
/// (place, score, depth, hero, date, length and a Watch control each), a friendly line while there
/// are none, and the latest runs' scores as bars under them. Canvas units, y up; rows are measured
/// below the panel's top edge.
public static class MenuRecordsBuilder
{
    // Right of the play button, in the open sky: the gifts button's mirror image.
    private static readonly Vector2 ButtonSize = new(170f);
    private static readonly Vector2 ButtonPosition = new(340f, 1080f);

    // Rests at scale 1: nearly the canvas's height, so ten rows and the plot fit.
    private static readonly Vector2 PanelSize = new(1000f, 1840f);

    private const float HeaderY = -205f;
    private const float HeaderFont = 34f;
    private const float FirstRowY = -275f;
    private const float RowPitch = 120f;
    private const float RowHeight = 114f;
    private const float RowFont = 44f;
    private const float StripeWidth = 900f;

    /// A little darker than the panel's cream, behind every other row.
    private static readonly Color Stripe = new(0xF5, 0xE4, 0xBA);

    // Columns: centre x from the panel's middle and width. The panel art's shadow takes its right
    // edge, so the content is centred a little left of the middle.
    private const float ContentX = -11f;
    private static readonly (float X, float Width)[] Columns =
    [
        (-422f, 45f),  // place
        (-337f, 125f), // score
        (-222f, 105f), // depth
        (-87f, 165f),  // hero
        (77f, 165f),   // date
        (215f, 100f),  // length
    ];
    private static readonly string[] Headings = ["#", "Score", "Depth", "Hero", "Date", "Time"];

    private const float WatchX = 350f;
    private static readonly Vector2 WatchSize = new(160f, 100f);
    private const float WatchFont = 36f;

    private const float EmptyY = -700f;

    // The plot: its caption's row, then the bars' area, whose bottom carries the baseline.
    private const float PlotTopY = -1440f;
    private static readonly Vector2 PlotSize = new(880f, 300f);
    private const float PlotCaptionHeight = 60f;
    private const float PlotFont = 40f;
    private const float BestStarX = 120f;
    private const float BestTextWidth = 260f;
    private const float BaselineHeight = 6f;
    private const float BarPitch = 17.6f;
    private const float BarWidth = 12f;
    private const float MarkSize = 44f;

    /// The buttons' orange, and the heart's red for the best bar.
    private static readonly Color BarOrange = new(0xFF, 0x9F, 0x1C);
    private static readonly Color BestRed = new(0xFF, 0x4D, 0x6D);

    /// The records button of the menu screen, with its caption; built with the screen's other
    /// buttons, so that every pop-up covers it.
    public static SceneObject Button(Scene scene, GameArt art, SceneObject canvas)
    {
        SceneObject button = AnimatedButton(scene, art, canvas, "Records Button", "ui/records", Bottom, ButtonPosition, ButtonSize);
        Lettering(scene, canvas, "Records Button Caption", "Records", Bottom, ButtonPosition - new Vector2(0f, ButtonSize.Y / 2f + 36f), new Vector2(260f, 60f), 42f);
        return button;
    }

    /// The page (inactive) after its dimming layer, opened by `button`.
    public static RecordsPanel Build(Scene scene, GameArt art, SceneObject canvas, SceneObject button)
    {
        SceneObject backdrop = Backdrop(scene, canvas, "Records Backdrop");
        SceneObject root = PopUp(scene, art, canvas, "Records Panel", PanelSize, Vector2.Zero);
        Title(scene, root, "Best runs", PanelSize.X - 2f * (CornerInset + CornerButtonSize));
        SceneObject close = ImageButton(scene, art, root, "Close Button", "ui/close", new Vector2(1f, 1f), new Vector2(-CornerInset, -CornerInset), new Vector2(CornerButtonSize));

        SceneObject header = Place(scene, "Header", root, Top, new Vector2(0f, HeaderY), new Vector2(PanelSize.X, 60f));
        for (int c = 0; c < Columns.Length; c++)
            Text(scene, header, Headings[c], Headings[c], Centre, new Vector2(Columns[c].X, 0f), new Vector2(Columns[c].Width, 60f), HeaderFont, Border);

        var panel = new RecordsPanel
        {
            backdrop = backdrop,
            header = header,
            rows = new RecordRow[RecordsPanel.BestShown],
            barColor = BarOrange,
            bestBarColor = BestRed,
        };
        for (int i = 0; i < panel.rows.Length; i++)
            panel.rows[i] = Row(scene, art, root, i);

        SceneObject empty = Place(scene, "Empty Line", root, Top, new Vector2(0f, EmptyY), new Vector2(PanelSize.X - 100f, 200f));
        Text(scene, empty, "Line 1", "No runs yet \u2014 play one!", Top, new Vector2(0f, -40f), new Vector2(PanelSize.X - 100f, 80f), 56f, Outline);
        Text(scene, empty, "Line 2", "Your best runs will be listed here.", Top, new Vector2(0f, -130f), new Vector2(PanelSize.X - 100f, 60f), 40f, Border);
        panel.emptyLine = empty;

        BuildPlot(scene, art, root, panel);

        root.AddComponent(panel);
        Bind(close, panel.Close);
        for (int i = 0; i < panel.rows.Length; i++)
        {
            int row = i;
            Bind(panel.rows[i].Watch, () => panel.Watch(row));
        }
        root.AddComponent(new FocusScope { DefaultControl = panel.rows[0].Watch, DefaultControls = [close], BackControl = close });
        root.SetActive(false);

        var opener = button.AddComponent(new RecordsButton { recordsPanel = root });
        Bind(button, opener.OnClick);
        return panel;
    }

    private static RecordRow Row(Scene scene, GameArt art, SceneObject root, int index)
    {
        int place = index + 1;
        SceneObject row = Place(scene, $"Row {place}", root, Top, new Vector2(0f, FirstRowY - index * RowPitch), new Vector2(PanelSize.X, RowHeight));
        if (index % 2 == 0)
        {
            Place(scene, "Stripe", row, Centre, new Vector2(ContentX, 0f), new Vector2(StripeWidth, RowHeight))
                .AddComponent(new Image { Color = Stripe, RaycastTarget = false });
        }
        TextLabel Cell(int column, string name, Color color) =>
            Text(scene, row, name, "", Centre, new Vector2(Columns[column].X, 0f), new Vector2(Columns[column].Width, RowHeight), RowFont, color);
        TextLabel rank = Cell(0, "Place", Border);
        TextLabel score = Cell(1, "Score", Outline);
        TextLabel depth = Cell(2, "Depth", Outline);
        TextLabel hero = Cell(3, "Hero", Outline);
        TextLabel date = Cell(4, "Date", Border);
        TextLabel length = Cell(5, "Length", Border);
        hero.FontSize = RowFont - 2f;
        date.FontSize = length.FontSize = RowFont - 8f;
        SceneObject watch = WideButton(scene, art, row, "Watch Button", "Watch", Centre, new Vector2(WatchX, 0f), WatchSize, WatchFont);
        row.SetActive(false);
        return new RecordRow(row, rank, score, depth, hero, date, length, watch);
    }

    private static void BuildPlot(Scene scene, GameArt art, SceneObject root, RecordsPanel panel)
    {
        SceneObject plot = Place(scene, "Plot", root, Top, new Vector2(ContentX, PlotTopY - PlotSize.Y / 2f), PlotSize);
        TextLabel caption = Text(scene, plot, "Caption", $"Last {RecordsPanel.PlottedRuns} runs", Top, new Vector2(-PlotSize.X / 4f, -PlotCaptionHeight / 2f),
            new Vector2(PlotSize.X / 2f, PlotCaptionHeight), PlotFont, Outline);
        caption.Alignment = TextAlignment.Left;
        Place(scene, "Star", plot, Top, new Vector2(BestStarX, -PlotCaptionHeight / 2f), new Vector2(MarkSize))
            .AddComponent(new Image(art["ui/rating_star"]) { RaycastTarget = false });
        panel.plotBest = Text(scene, plot, "Best", "", Top, new Vector2(BestStarX + MarkSize / 2f + 12f + BestTextWidth / 2f, -PlotCaptionHeight / 2f),
            new Vector2(BestTextWidth, PlotCaptionHeight), PlotFont, Outline);
        panel.plotBest.Alignment = TextAlignment.Left;

        SceneObject area = Place(scene, "Area", plot, Bottom, Vector2.Zero, new Vector2(PlotSize.X, PlotSize.Y - PlotCaptionHeight), pivot: Bottom);
        Place(scene, "Baseline", area, Bottom, new Vector2(0f, BaselineHeight / 2f), new Vector2(PlotSize.X, BaselineHeight))
            .AddComponent(new Image { Color = Border, RaycastTarget = false });
        panel.bars = new RectPlacement[RecordsPanel.PlottedRuns];
        for (int i = 0; i < panel.bars.Length; i++)
        {
            SceneObject bar = Place(scene, $"Bar {i + 1}", area, Vector2.Zero, new Vector2((i + 0.5f) * BarPitch, BaselineHeight), new Vector2(BarWidth, 0f), pivot: Bottom);
            bar.AddComponent(new Image { Color = BarOrange, RaycastTarget = false });
            panel.bars[i] = bar.GetRequiredComponent<RectPlacement>();
        }
        SceneObject mark = Place(scene, "Best Mark", area, Vector2.Zero, Vector2.Zero, new Vector2(MarkSize));
        mark.AddComponent(new Image(art["ui/rating_star"]) { RaycastTarget = false });
        panel.bestMark = mark.GetRequiredComponent<RectPlacement>();
        panel.plotHeight = PlotSize.Y - PlotCaptionHeight - BaselineHeight - MarkSize;
        panel.plot = plot;
    }
}
