using System.Globalization;
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race.Hud;

/// <summary>
/// The race HUD beyond the clock and the markers: speed, gear and revs; the place and the gaps in seconds to the jeeps
/// ahead and behind; a minimap of the course with its checkpoints, the finish and the three jeeps; a strip from start
/// to finish with the three jeeps on it; and the wrong-way warning. It reads the race as it stands and only writes its
/// own labels and markers.
/// </summary>
public sealed class RaceHud : Component
{
    /// <summary>Game seconds between two refreshes of the gap labels.</summary>
    public const float GapRefreshSeconds = 0.1f;

    public static readonly Color AheadColour = new(1f, 0.45f, 0.35f);
    public static readonly Color BehindColour = new(0.45f, 0.95f, 0.5f);

    private static readonly string[] _numbers = [.. Enumerable.Range(0, 400).Select(i => i.ToString(CultureInfo.InvariantCulture))];
    private static readonly string[] _places = ["1st", "2nd", "3rd"];
    private static readonly string[] _names = ["YOU", "JEEP 1", "JEEP 2"];

    public QAZ_GAMEPLAY game = null!;

    public UiText speedValue = null!;
    public UiText speedUnit = null!;
    public UiText gear = null!;
    public UiImage revFill = null!;

    public UiText place = null!;
    public UiText ahead = null!;
    public UiText behind = null!;

    public GameObject wrongWay = null!;

    /// <summary>The WHEEL/BUTTONS control's label: it names the form a click switches to.</summary>
    public UiText? controlLabel;

    /// <summary>The minimap's picture; its rectangle is the map square.</summary>
    public UiImage map = null!;

    /// <summary>The three jeeps' dots on the map: the player's, the first jeep's, the second's (drawn in reverse, the player's on top).</summary>
    public UiRect[] mapDots = [];

    public UiRect mapFinish = null!;

    public UiImage checkpointDot = null!;

    /// <summary>The strip from start (left) to finish (right), and the three jeeps on it.</summary>
    public UiRect strip = null!;

    public UiRect[] stripDots = [];

    /// <summary>Where the ghost of the best run is, on the map and on the strip, while it drives.</summary>
    public UiRect ghostMapDot = null!;

    public UiRect ghostStripDot = null!;

    private RaceStandings? _standings;
    private RaceGhost? _ghost;
    private RouteLine.Tracker? _ghostTracker;
    private CarController? _car;
    private CourseMap? _courseMap;
    private SpeedUnit _unit;
    private readonly List<(UiImage Dot, float Distance)> _checkpointDots = [];
    private int _shownSpeed = -1;
    private int _shownGear = int.MinValue;
    private int _shownPlace = -1;
    private float _sinceGaps = float.MaxValue;
    private float _sinceUnit;

    /// <summary>Real seconds between two looks at the stored speed unit.</summary>
    private const float UnitCheckSeconds = 0.25f;

    /// <summary>The minimap's drawing of this level's course, once the race has started.</summary>
    public CourseMap? CourseMap => _courseMap;

    protected override void Start()
    {
        _unit = RaceSettings.SpeedUnit(World);
        speedUnit.Text = RaceSettings.Speed(0, _unit).Label;
        wrongWay.SetActive(false);
        ghostMapDot.GameObject.SetActive(false);
        ghostStripDot.GameObject.SetActive(false);
        ahead.Text = string.Empty;
        behind.Text = string.Empty;
        if (controlLabel is not null)
        {
            controlLabel.Text = game.toggle ? "BUTTONS" : "WHEEL";
        }
    }

    protected override void LateUpdate()
    {
        if (!game.IsAlive)
        {
            return;
        }

        _standings ??= game.Standings;
        var standings = _standings;
        standings.Refresh();
        if (standings.VehicleOf(RaceStandings.Player) is not { } player)
        {
            return;
        }

        if (_courseMap is null)
        {
            BuildMap(standings);
            WearLiveries();
        }

        _car ??= player.GetComponent<CarController>();
        if ((_sinceUnit += Time.UnscaledDeltaTime) >= UnitCheckSeconds)
        {
            // The settings screen can change the unit from the pause screen.
            _sinceUnit = 0f;
            var unit = RaceSettings.SpeedUnit(World, quiet: true);
            if (unit != _unit)
            {
                _unit = unit;
                _shownSpeed = -1;
                speedUnit.Text = RaceSettings.Speed(0, _unit).Label;
            }
        }

        ShowSpeed();
        ShowPlace();
        ShowGaps(standings);
        wrongWay.SetActive(standings.IsWrongWay);
        ShowPositions(standings);
    }

    private void BuildMap(RaceStandings standings)
    {
        var course = new CourseMap(standings.Line.Points);
        _courseMap = course;
        map.Sprite = course.Draw(256, new Color(0.96f, 0.9f, 0.78f, 0.95f), new Color(0.08f, 0.08f, 0.1f, 0.75f), 5f, 2.5f);
        map.Color = Color.White;

        // One dot per checkpoint, copied from the hidden template dot beside it (under the jeeps' dots); they dim once passed.
        var size = map.GetRect().SizeDelta;
        checkpointDot.GameObject.SetActive(false);
        foreach (var d in standings.CheckpointDistances)
        {
            var dot = UiBuilder.Image(checkpointDot.Transform.Parent!.GameObject, "Checkpoint", checkpointDot.Color, checkpointDot.Sprite, checkpointDot.GetRect().SizeDelta);
            dot.RaycastTarget = false;
            var rect = dot.GetRect();
            rect.Place(Vector2.Zero, rect.SizeDelta, course.ToMap(standings.Line.PointAt(d)) * size, new Vector2(0.5f));
            _checkpointDots.Add((dot, d));
        }

        mapFinish.Place(Vector2.Zero, mapFinish.SizeDelta, course.ToMap(standings.Line.PointAt(standings.FinishDistance)) * size, new Vector2(0.5f));
    }

    /// <summary>The jeeps' dots take the colours of their markers, which wear the jeeps' liveries.</summary>
    private void WearLiveries()
    {
        var markers = game.PlayerPosition.Transform;
        for (var i = 1; i < RaceStandings.VehicleCount && i < markers.ChildCount; i++)
        {
            if (markers.GetChild(i).GameObject.GetComponent<UiImage>() is { } look)
            {
                foreach (var dots in new[] { mapDots, stripDots })
                {
                    if (i < dots.Length && dots[i].GameObject.GetComponent<UiImage>() is { } dot)
                    {
                        dot.Color = look.Color;
                    }
                }
            }
        }
    }

    private void ShowSpeed()
    {
        var kmh = _car?.SpeedKmh ?? 0f;
        var (value, _) = RaceSettings.Speed(kmh, _unit);
        var shown = Math.Clamp((int)MathF.Round(value), 0, _numbers.Length - 1);
        if (shown != _shownSpeed)
        {
            _shownSpeed = shown;
            speedValue.Text = _numbers[shown];
        }

        var g = _car?.Gear ?? 1;
        if (g != _shownGear)
        {
            _shownGear = g;
            gear.Text = g < 0 ? "R" : g == 0 ? "N" : _numbers[Math.Min(g, _numbers.Length - 1)];
        }

        if (_car is { } car)
        {
            var handling = car.Handling;
            var revs = Math.Clamp((car.Rpm - handling.IdleRpm) / MathF.Max(1f, handling.MaxRpm - handling.IdleRpm), 0f, 1f);
            revFill.FillAmount = revs;
            revFill.Color = car.Rpm >= handling.ShiftUpRpm ? new Color(1f, 0.3f, 0.2f) : new Color(1f, 0.78f, 0.2f);
        }
        else
        {
            revFill.FillAmount = 0f;
        }
    }

    private void ShowPlace()
    {
        var slot = game.PlayerSlot >= 0 ? game.PlayerSlot : MarkerSlot();
        if (slot != _shownPlace && slot is >= 0 and < 3)
        {
            _shownPlace = slot;
            place.Text = $"{_places[slot]} / {RaceStandings.VehicleCount}";
        }
    }

    /// <summary>The slot the player's marker stands in (or is nearest to), before the ranking has moved it.</summary>
    private int MarkerSlot()
    {
        if (game.PlayerPosition is null || game.PlayerPosition.Transform.ChildCount == 0 || game.positions.Length == 0)
        {
            return -1;
        }

        var at = game.PlayerPosition.Transform.GetChild(0).Position;
        var best = 0;
        for (var i = 1; i < game.positions.Length; i++)
        {
            if (Vector3.DistanceSquared(game.positions[i].Position, at) < Vector3.DistanceSquared(game.positions[best].Position, at))
            {
                best = i;
            }
        }

        return best;
    }

    private void ShowGaps(RaceStandings standings)
    {
        _sinceGaps += Time.DeltaTime;
        if (_sinceGaps < GapRefreshSeconds)
        {
            return;
        }

        _sinceGaps = 0f;
        if (!standings.HasStarted || !double.IsNaN(standings.FinishTime(RaceStandings.Player)))
        {
            ahead.Text = string.Empty;
            behind.Text = string.Empty;
            return;
        }

        var mine = standings.RankingDistance(RaceStandings.Player);
        int? front = null;
        int? back = null;
        for (var i = 1; i < RaceStandings.VehicleCount; i++)
        {
            var d = standings.RankingDistance(i);
            if (d > mine && (front is null || d < standings.RankingDistance(front.Value)))
            {
                front = i;
            }
            else if (d < mine && (back is null || d > standings.RankingDistance(back.Value)))
            {
                back = i;
            }
        }

        ahead.Text = front is { } f ? GapText('\u25B2', _names[f], standings.GapSeconds(RaceStandings.Player, f)) : string.Empty;
        behind.Text = back is { } b ? GapText('\u25BC', _names[b], standings.GapSeconds(b, RaceStandings.Player)) : string.Empty;
    }

    private void ShowGhost(RaceStandings standings, Vector2 size, float length, float finish)
    {
        _ghost ??= game.GetComponent<RaceGhost>();
        var shown = _ghost?.Ghost is { ActiveInHierarchy: true } && _courseMap is not null;
        ghostMapDot.GameObject.SetActive(shown);
        ghostStripDot.GameObject.SetActive(shown);
        if (!shown)
        {
            return;
        }

        var at = _ghost!.Ghost!.Transform.Position;
        _ghostTracker ??= standings.Line.Track();
        ghostMapDot.AnchoredPosition = _courseMap!.ToMap(at) * size;
        var share = Math.Clamp(_ghostTracker.Update(at) / finish, 0f, 1f);
        ghostStripDot.AnchoredPosition = new Vector2(share * length, ghostStripDot.AnchoredPosition.Y);
    }

    /// <summary>"▲ JEEP 1  1.8 s": ahead (▲) or behind (▼), who, and how many seconds lie between you on the road.</summary>
    public static string GapText(char arrow, string name, double seconds) =>
        double.IsNaN(seconds) ? string.Empty : string.Create(CultureInfo.InvariantCulture, $"{arrow} {name}  {seconds:0.0} s");

    private void ShowPositions(RaceStandings standings)
    {
        var size = map.GetRect().SizeDelta;
        var length = strip.SizeDelta.X;
        var finish = MathF.Max(1f, standings.FinishDistance);
        for (var i = 0; i < RaceStandings.VehicleCount; i++)
        {
            if (standings.VehicleOf(i) is not { } vehicle)
            {
                continue;
            }

            if (i < mapDots.Length && _courseMap is not null)
            {
                mapDots[i].AnchoredPosition = _courseMap.ToMap(vehicle.Transform.Position) * size;
            }

            if (i < stripDots.Length)
            {
                var share = Math.Clamp(standings.Distance(i) / finish, 0f, 1f);
                stripDots[i].AnchoredPosition = new Vector2(share * length, stripDots[i].AnchoredPosition.Y);
            }
        }

        ShowGhost(standings, size, length, finish);
        var passed = standings.Distance(RaceStandings.Player);
        foreach (var (dot, d) in _checkpointDots)
        {
            dot.Color = dot.Color with { A = d <= passed ? 0.35f : 1f };
        }
    }
}
