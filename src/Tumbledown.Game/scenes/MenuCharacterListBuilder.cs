using System.Globalization;
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using static Tumbledown.Scenes.UiPalette;
using static Tumbledown.Scenes.UiParts;

namespace Tumbledown.Scenes;

/// The character list: a panel with the banana total and six cards in a 3 × 2 grid. Each card shows
/// the character and a "Play" button, or, while locked, a darkened figure under a padlock and an
/// unlock button with the price. A spark burst over a card celebrates its unlock.
public static class MenuCharacterListBuilder
{
    public const int SlotCount = 6;
    private const int Columns = 3;

    private static readonly Vector2 ListSize = new(960f, 1400f);
    private static readonly Vector2 CardSize = new(240f, 400f);

    /// Canvas units between card centres, across and down.
    private const float CardSpacingX = 260f;
    private const float CardSpacingY = 430f;

    private static readonly Vector2 GridSize = new(760f, 830f);
    private static readonly Vector2 GridAnchor = new(0f, 0.43f);

    // Inside a card: the figure (1.0 × 1.1 art), the caption's and the button's places. The button
    // stays clear of the figure's feet and shadow.
    private static readonly Vector2 FigureSize = new(150f, 165f);
    private const float FigureY = -183f;
    private static readonly Vector2 CardButtonSize = new(210f, 92f);
    private const float CardButtonY = 68f;

    /// The card art's face sits a little left of its box (its shadow takes the right edge).
    private const float FaceX = -6f;

    /// A locked figure is a dark silhouette.
    private static readonly Color Silhouette = new(0.22f, 0.17f, 0.14f, 1f);

    // An unlock's celebration: bursts of sparks over the card and round it, going off one after
    // another, drawn over the whole grid. Offsets from the figure's middle, canvas units.
    private const int SparksPerBurst = 12;
    private const float SparkSize = 76f;
    private static readonly (Vector2 Offset, float Radius, float Phase)[] Bursts =
    [
        (Vector2.Zero, 210f, 0f),
        (new Vector2(-110f, 130f), 150f, 0.35f),
        (new Vector2(120f, 70f), 170f, 0.65f),
        (new Vector2(30f, -150f), 140f, 0.5f),
    ];

    private static readonly string[] HelpLines =
    [
        "Pick who runs down the jungle.",
        "",
        "Bolari is always ready to go.",
        "Every other hero costs",
        "bananas to unlock, once:",
        "they stay yours for good.",
        "",
        "Bananas come from your runs.",
    ];

    /// Builds the list (inactive) after its dimming layer; returns it and its six select buttons.
    public static (SelectPlayer List, SceneObject[] SelectButtons) Build(Scene scene, GameArt art, SceneObject canvas, int price)
    {
        SceneObject backdrop = Backdrop(scene, canvas, "Character List Backdrop");
        SceneObject root = PopUp(scene, art, canvas, "Character List", ListSize, Vector2.Zero);
        Title(scene, root, "Choose a hero", ListSize.X - 2f * (CornerInset + CornerButtonSize));
        SceneObject help = ImageButton(scene, art, root, "Help Button", "ui/help", new Vector2(0f, 1f), new Vector2(CornerInset, -CornerInset), new Vector2(CornerButtonSize));
        SceneObject close = ImageButton(scene, art, root, "Close Button", "ui/close", new Vector2(1f, 1f), new Vector2(-CornerInset, -CornerInset), new Vector2(CornerButtonSize));

        var total = BananaCounter(scene, art, root, "Banana Display", Top, new Vector2(0f, -250f));
        SceneObject grid = Place(scene, "Characters", root, GridAnchor, ListView.ContainerPosition, GridSize, pivot: new Vector2(0f, 0.5f));

        var list = new SelectPlayer
        {
            scoreTxt = total,
            bgImage = backdrop,
            container = grid,
            score = total.SceneObject.Parent!,
            unlockPrice = price,
            audioSource = root.GetRequiredComponent<SoundSource>(),
        };
        Text(scene, grid, "Hint", $"A new hero costs {price} bananas.", Bottom, new Vector2(0f, -20f), new Vector2(GridSize.X, 60f), 42f, Border);
        var selects = new SceneObject[SlotCount];
        var cards = new (SceneObject Unlocked, SceneObject Locked, SceneObject Select, SceneObject Unlock, SceneObject Fireworks)[SlotCount];
        for (int i = 0; i < SlotCount; i++)
            cards[i] = BuildCard(scene, art, grid, i, price, out selects[i]);
        // After every card, so a celebration is drawn over its neighbours too.
        for (int i = 1; i < SlotCount; i++)
            cards[i].Fireworks = BuildFireworks(scene, art, grid, i);

        (list.selectPlayer2, list.unlockPlayer2, list.buttonSelect2, list.buttonUnlock2, list.fireworks2) = cards[1];
        (list.selectPlayer3, list.unlockPlayer3, list.buttonSelect3, list.buttonUnlock3, list.fireworks3) = cards[2];
        (list.selectPlayer4, list.unlockPlayer4, list.buttonSelect4, list.buttonUnlock4, list.fireworks4) = cards[3];
        (list.selectPlayer5, list.unlockPlayer5, list.buttonSelect5, list.buttonUnlock5, list.fireworks5) = cards[4];
        (list.selectPlayer6, list.unlockPlayer6, list.buttonSelect6, list.buttonUnlock6, list.fireworks6) = cards[5];

        Bind(selects[0], list.onClickSelectPlayer1);
        Bind(selects[1], list.onClickSelectPlayer2);
        Bind(selects[2], list.onClickSelectPlayer3);
        Bind(selects[3], list.onClickSelectPlayer4);
        Bind(selects[4], list.onClickSelectPlayer5);
        Bind(selects[5], list.onClickSelectPlayer6);
        Bind(cards[1].Unlock, list.onClickUnlockPlayer2);
        Bind(cards[2].Unlock, list.onClickUnlockPlayer3);
        Bind(cards[3].Unlock, list.onClickUnlockPlayer4);
        Bind(cards[4].Unlock, list.onClickUnlockPlayer5);
        Bind(cards[5].Unlock, list.onClickUnlockPlayer6);

        SceneObject page = Place(scene, "Help Page", root, Centre, new Vector2(0f, -60f), new Vector2(ListSize.X - 120f, 900f));
        Lines(scene, page, "Help", HelpLines, -450f, ListSize.X - 140f, 52f, 78f);
        page.SetActive(false);
        list.helpImg = page;

        root.AddComponent(list);
        Bind(help, list.OnClickHelpButton);
        Bind(close, list.OnClickExitButton);
        root.AddComponent(new FocusScope { DefaultControl = selects[0], BackControl = close });
        page.AddComponent(new FocusScope { DefaultControl = help, BackControl = help, Include = [help, close] });
        root.SetActive(false);
        return (list, selects);
    }

    /// A card; for a character locked at first, what its look and buttons are made of.
    private static (SceneObject Unlocked, SceneObject Locked, SceneObject Select, SceneObject Unlock, SceneObject Fireworks) BuildCard(Scene scene, GameArt art, SceneObject grid, int index, int price, out SceneObject select)
    {
        string name = Characters.Names[index];
        SceneObject card = Place(scene, $"{name} Card", grid, new Vector2(0f, 1f), CardAt(index), CardSize);
        card.AddComponent(new Image(art["ui/character_slot"]) { SliceBorder = 44f });
        Text(scene, card, "Name", name, Top, new Vector2(FaceX, -52f), new Vector2(CardSize.X - 20f, 64f), 48f, Outline);

        SceneObject unlocked = Place(scene, $"{name} Figure", card, Top, new Vector2(FaceX, FigureY), FigureSize);
        unlocked.AddComponent(new Image(art.Character(name, "idle")) { RaycastTarget = false });
        select = WideButton(scene, art, card, $"{name} Select Button", "Play", Bottom, new Vector2(FaceX, CardButtonY), CardButtonSize, 50f);
        if (index == 0)
            return default; // the first character is never locked: nothing to swap

        SceneObject locked = Place(scene, $"{name} Locked", card, Top, new Vector2(FaceX, FigureY), FigureSize);
        locked.AddComponent(new Image(art.Character(name, "idle")) { Color = Silhouette, RaycastTarget = false });
        Place(scene, "Padlock", locked, Centre, new Vector2(0f, -10f), new Vector2(100f))
            .AddComponent(new Image(art["ui/lock"]) { RaycastTarget = false });

        SceneObject unlock = ImageButton(scene, art, card, $"{name} Unlock Button", "ui/button_wide", Bottom, new Vector2(FaceX, CardButtonY), CardButtonSize);
        Place(scene, "Banana", unlock, new Vector2(0.5f, 0.5f), new Vector2(-44f, 6f), new Vector2(64f))
            .AddComponent(new Image(art["pickups/banana"]) { RaycastTarget = false });
        Lettering(scene, unlock, "Price", price.ToString(CultureInfo.InvariantCulture), Centre, new Vector2(26f, 6f), new Vector2(100f, 80f), 50f);

        // Locked look at first; the list swaps in the unlocked one when the flag is stored.
        unlocked.SetActive(false);
        select.SetActive(false);
        return (unlocked, locked, select, unlock, null!);
    }

    private static Vector2 CardAt(int index) =>
        new(CardSize.X / 2f + index % Columns * CardSpacingX, -CardSize.Y / 2f - index / Columns * CardSpacingY);

    /// The celebration of a card's unlock, centred on its figure; shown by the list.
    private static SceneObject BuildFireworks(Scene scene, GameArt art, SceneObject grid, int index)
    {
        string name = Characters.Names[index];
        Vector2 figure = CardAt(index) + new Vector2(FaceX, CardSize.Y / 2f + FigureY);
        SceneObject fireworks = Place(scene, $"{name} Fireworks", grid, new Vector2(0f, 1f), figure, FigureSize);
        for (int b = 0; b < Bursts.Length; b++)
        {
            (Vector2 offset, float radius, float phase) = Bursts[b];
            SceneObject burst = Place(scene, $"Burst {b + 1}", fireworks, Centre, offset, FigureSize);
            for (int s = 0; s < SparksPerBurst; s++)
            {
                Place(scene, $"Spark {s + 1}", burst, Centre, Vector2.Zero, new Vector2(SparkSize))
                    .AddComponent(new Image(art["fx/firework"]) { RaycastTarget = false });
            }
            burst.AddComponent(new FireworksBurst { radius = radius, phase = phase });
        }
        fireworks.AddComponent(new FireworksShow());
        fireworks.SetActive(false);
        return fireworks;
    }
}
