using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Race.Hud;

/// <summary>
/// Puts the results on the race-complete and fail screens: between each card's title (and the coins) and its buttons,
/// the finishing order with times and the best time on the left and the split table on the right; the left column
/// also holds the easier-jeeps offer (fail screen) and its undoing (both screens).
/// </summary>
public static class RaceResultsBuilder
{
    /// <summary>Where the columns start below the card's top edge: under the coins, or under the title of a lost race.</summary>
    public const float CompleteColumnTop = 330f;
    public const float LostColumnTop = 235f;

    /// <summary>Height of the columns, which end above the cards' buttons.</summary>
    public const float ColumnHeight = 384f;

    private const float RowHeight = 44f;
    private const float SplitRowHeight = 38f;

    /// <summary>Height the split rows share below the table's heading.</summary>
    private const float SplitRowsHeight = ColumnHeight - 44f;

    private static readonly Color _gold = new(1f, 0.8f, 0.2f);
    private static readonly Color _muted = new(0.75f, 0.77f, 0.82f);
    private static readonly float[] _splitColumns = [0f, 120f, 250f, 360f];
    private static readonly float[] _splitWidths = [120f, 130f, 110f, 110f];

    public static void Build(GameObject complete, GameObject failPanel, QAZ_GAMEPLAY game, RaceRecords records)
    {
        ArgumentNullException.ThrowIfNull(complete);
        ArgumentNullException.ThrowIfNull(failPanel);
        Board(CardOf(complete), game, records, onLoss: false, CompleteColumnTop);
        Board(CardOf(failPanel), game, records, onLoss: true, LostColumnTop);
    }

    /// <summary>
    /// One row of a split table of <paramref name="rows"/> rows: its label and the player's time, then the difference
    /// to each jeep. Long courses get narrower rows, so the table always ends above the buttons.
    /// </summary>
    public static UiText[] SplitRow(GameObject table, int index, int rows)
    {
        ArgumentNullException.ThrowIfNull(table);
        var height = MathF.Min(SplitRowHeight, SplitRowsHeight / Math.Max(1, rows));
        var y = 44 + (height * index);
        var row = new UiText[_splitColumns.Length];
        for (var c = 0; c < row.Length; c++)
        {
            row[c] = Label(table, $"Split {index + 1}.{c}", string.Empty, MathF.Min(28, height * 0.75f), c == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, new Vector2(_splitWidths[c], height), new Vector2(_splitColumns[c], y));
            row[c].Color = RaceResultsBoard.Plain;
        }

        return row;
    }

    private static void Board(GameObject card, QAZ_GAMEPLAY game, RaceRecords records, bool onLoss, float columnTop)
    {
        var board = card.AddComponent<RaceResultsBoard>();
        board.game = game;
        board.records = records;
        board.onLoss = onLoss;

        // Left: the finishing order, then the best time.
        var left = UiBuilder.Element(card, "Results");
        left.GetRect().Place(Vector2.Zero, new Vector2(470, ColumnHeight), new Vector2(60, columnTop), Vector2.Zero);
        Label(left, "Heading", "RESULT", 30, TextAnchor.MiddleLeft, new Vector2(470, 40), Vector2.Zero).Color = _gold;
        board.places = new UiText[RaceStandings.VehicleCount];
        board.names = new UiText[RaceStandings.VehicleCount];
        board.times = new UiText[RaceStandings.VehicleCount];
        for (var i = 0; i < RaceStandings.VehicleCount; i++)
        {
            var y = 44 + (i * RowHeight);
            board.places[i] = Label(left, $"Place {i + 1}", string.Empty, 32, TextAnchor.MiddleLeft, new Vector2(80, RowHeight), new Vector2(0, y));
            board.places[i].Color = _muted;
            board.names[i] = Label(left, $"Name {i + 1}", string.Empty, 32, TextAnchor.MiddleLeft, new Vector2(200, RowHeight), new Vector2(90, y));
            board.times[i] = Label(left, $"Time {i + 1}", string.Empty, 32, TextAnchor.MiddleRight, new Vector2(170, RowHeight), new Vector2(300, y));
        }

        var bestY = 44 + (RaceStandings.VehicleCount * RowHeight) + 12;
        board.best = Label(left, "Best", string.Empty, 32, TextAnchor.MiddleLeft, new Vector2(280, 52), new Vector2(0, bestY));
        var badge = UiBuilder.Image(left, "NewBest", _gold);
        badge.CornerRadius = 14;
        badge.RaycastTarget = false;
        badge.GetRect().Place(Vector2.Zero, new Vector2(180, 52), new Vector2(290, bestY), Vector2.Zero);
        var badgeText = Label(badge.GameObject, "Text", "NEW BEST", 30, TextAnchor.MiddleCenter, new Vector2(180, 52), Vector2.Zero);
        badgeText.Color = new Color(0.15f, 0.1f, 0.02f);
        badge.GameObject.SetActive(false);
        board.newBest = badge.GameObject;

        // The easier-jeeps offer after losses, and the way back to the jeeps' own difficulty on either screen.
        {
            var offerY = bestY + 66;
            board.offerText = Label(left, "Offer", string.Empty, 28, TextAnchor.MiddleLeft, new Vector2(470, 44), new Vector2(0, offerY));
            board.offerText.Color = _muted;
            board.offerText.Wrap = true;
            var button = UiBuilder.Button(left, "EasierJeeps", "EASIER JEEPS", board.ToggleEasier, size: new Vector2(300, 78));
            button.GetRect().Place(Vector2.Zero, new Vector2(300, 78), new Vector2(0, offerY + 50), Vector2.Zero);
            board.offerButton = button;
            board.offerText.GameObject.SetActive(false);
            button.GameObject.SetActive(false);
        }

        // Right: the splits, the player's time at each checkpoint and the difference to each jeep there.
        var table = UiBuilder.Element(card, "Splits");
        table.GetRect().Place(Vector2.Zero, new Vector2(470, ColumnHeight), new Vector2(570, columnTop), Vector2.Zero);
        string[] headings = ["SPLIT", "YOU", "JEEP 1", "JEEP 2"];
        for (var c = 0; c < headings.Length; c++)
        {
            Label(table, $"Heading {c}", headings[c], 28, c == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight, new Vector2(_splitWidths[c], 40), new Vector2(_splitColumns[c], 0)).Color = _gold;
        }

        board.splits = table;
    }

    /// <summary>A screen's card: the element named "Card" under it (inside the screen's safe area).</summary>
    internal static GameObject CardOf(GameObject screen) =>
        screen.GetComponentsInChildren<UiRect>(includeInactive: true).First(r => r.GameObject.Name == "Card").GameObject;

    private static UiText Label(GameObject parent, string name, string text, float size, TextAnchor alignment, Vector2 box, Vector2 at)
    {
        var label = UiBuilder.Text(parent, name, text, size, alignment, size: box);
        label.GetRect().Place(Vector2.Zero, box, at, Vector2.Zero);
        label.Wrap = false;
        return label;
    }
}
