using System.Globalization;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Race.Hud;

/// <summary>
/// The results on the race-complete and fail screens: the three jeeps in finishing order with their times (or "—"),
/// the player's best time with "NEW BEST" when this race set it, and the splits at every checkpoint against each
/// jeep, gains green and losses red (the jeeps' own times where the player did not get that far). The fail screen
/// offers easier jeeps after three losses in a row; either screen gives them back their own difficulty once they are
/// easier. It fills itself while its screen is shown.
/// </summary>
public sealed class RaceResultsBoard : Component
{
    /// <summary>Game seconds between two refreshes while shown: jeeps still finishing come in.</summary>
    public const float RefreshSeconds = 0.5f;

    public static readonly Color Gain = new(0.45f, 0.95f, 0.5f);
    public static readonly Color Loss = new(1f, 0.42f, 0.35f);
    public static readonly Color Plain = new(0.92f, 0.92f, 0.95f);

    private static readonly string[] _names = ["YOU", "JEEP 1", "JEEP 2"];
    private static readonly string[] _places = ["1st", "2nd", "3rd"];

    public QAZ_GAMEPLAY game = null!;

    public RaceRecords records = null!;

    /// <summary>Per finishing row: the place, the name and the time.</summary>
    public UiText[] places = [];
    public UiText[] names = [];
    public UiText[] times = [];

    public GameObject newBest = null!;
    public UiText best = null!;

    /// <summary>Where the split rows go: a header row is its first child, the rows are added below it.</summary>
    public GameObject splits = null!;

    /// <summary>The easier-jeeps offer and its undoing.</summary>
    public UiText? offerText;
    public UiButton? offerButton;

    /// <summary>True on the fail screen, the only one that offers easier jeeps; both take the offer back.</summary>
    public bool onLoss;

    private readonly List<UiText[]> _splitRows = [];
    private float _sinceRefresh = float.MaxValue;

    /// <summary>The split table as shown, one line per row: "CP 1 | 0:21.40 | -0.52 | +1.10".</summary>
    public IEnumerable<string> SplitLines => _splitRows.Where(r => r[0].GameObject.ActiveSelf).Select(r => string.Join(" | ", r.Select(t => t.Text)));

    protected override void Update()
    {
        _sinceRefresh += Time.DeltaTime;
        if (_sinceRefresh >= RefreshSeconds)
        {
            _sinceRefresh = 0f;
            Fill();
        }
    }

    /// <summary>Offers or takes back easier jeeps, as the fail screen's button says.</summary>
    public void ToggleEasier()
    {
        if (records.IsEasier)
        {
            records.MakeNormal();
        }
        else if (onLoss && records.OffersEasier)
        {
            records.MakeEasier();
        }

        Fill();
    }

    public void Fill()
    {
        if (!game.IsAlive)
        {
            return;
        }

        var standings = game.Standings;
        FillFinishers(standings);
        FillBest();
        FillSplits(standings);
        FillOffer();
    }

    private void FillFinishers(RaceStandings standings)
    {
        // Finishers in the order they crossed the line, then the rest by how far they came.
        var order = Enumerable.Range(0, RaceStandings.VehicleCount)
            .OrderBy(i => double.IsNaN(standings.FinishTime(i)) ? 1 : 0)
            .ThenBy(i => standings.FinishTime(i))
            .ThenByDescending(standings.Distance)
            .ToArray();
        for (var row = 0; row < order.Length && row < times.Length; row++)
        {
            var i = order[row];
            places[row].Text = _places[row];
            names[row].Text = _names[i];
            times[row].Text = RaceRecords.TimeText(standings.RaceTime(i));
            var colour = i == RaceStandings.Player ? RaceHudBuilder.PlayerColour : Plain;
            names[row].Color = colour;
            times[row].Color = colour;
        }
    }

    private void FillBest()
    {
        newBest.SetActive(records.IsNewBest);
        var stored = records.Mode == 0 ? 0f : RaceRecords.BestTime(World, records.Mode, records.Level);
        best.Text = stored > 0 ? $"BEST  {RaceRecords.TimeText(stored)}" : "BEST  \u2014";
    }

    private void FillSplits(RaceStandings standings)
    {
        var count = standings.CheckpointDistances.Count + 1;
        while (_splitRows.Count < count)
        {
            _splitRows.Add(RaceResultsBuilder.SplitRow(splits, _splitRows.Count, count));
        }

        for (var k = 0; k < _splitRows.Count; k++)
        {
            var row = _splitRows[k];
            var shown = k < count;
            row[0].GameObject.SetActive(shown);
            for (var c = 1; c < row.Length; c++)
            {
                row[c].GameObject.SetActive(shown);
            }

            if (!shown)
            {
                continue;
            }

            row[0].Text = k == count - 1 ? "FINISH" : string.Create(CultureInfo.InvariantCulture, $"CP {k + 1}");
            var mine = standings.SplitTime(RaceStandings.Player, k);
            row[1].Text = RaceRecords.TimeText(mine);
            for (var j = 1; j < RaceStandings.VehicleCount; j++)
            {
                // Against a checkpoint the player never reached, the jeep's own time says more than no difference.
                var theirs = standings.SplitTime(j, k);
                var delta = mine - theirs;
                row[1 + j].Text = double.IsNaN(mine) ? RaceRecords.TimeText(theirs) : RaceRecords.DeltaText(delta);
                row[1 + j].Color = !double.IsFinite(delta) ? Plain : delta <= 0 ? Gain : Loss;
            }
        }
    }

    private void FillOffer()
    {
        if (offerText is null || offerButton is null)
        {
            return;
        }

        var easier = records.IsEasier;
        var offer = onLoss && records.OffersEasier;
        offerText.GameObject.SetActive(easier || offer);
        offerButton.GameObject.SetActive(easier || offer);
        offerText.Text = easier
            ? "The jeeps on this stage are one step easier."
            : string.Create(CultureInfo.InvariantCulture, $"{RaceRecords.Losses(World, records.Mode, records.Level)} losses in a row on this stage.");
        offerButton.GetComponentInChildren<UiText>(includeInactive: true)!.Text = easier ? "NORMAL JEEPS" : "EASIER JEEPS";
    }
}
