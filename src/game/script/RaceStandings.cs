using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Game;

/// <summary>
/// How the race stands, by how far each of the three vehicles has come along the level's route: the distances the
/// position markers are ranked by, when each vehicle passed every few metres of the route (for the gaps in seconds),
/// the checkpoint splits, the finish times and whether the player is driving the wrong way. Sits beside the race
/// controller; worked out at most once a frame, when first asked or in its own update.
/// </summary>
public sealed class RaceStandings : Component
{
    public const int Player = 0;
    public const int Jeep1 = 1;
    public const int Jeep2 = 2;
    public const int VehicleCount = 3;

    /// <summary>Metres between two of the marks each vehicle's passing times are kept at.</summary>
    public const float MarkSpacing = 2f;

    /// <summary>Game seconds of driving back along the route before the wrong-way warning shows.</summary>
    public const float WrongWaySeconds = 2f;

    /// <summary>Backwards along the route faster than this (m/s) counts as driving the wrong way.</summary>
    public const float WrongWaySpeed = 1f;

    /// <summary>Forwards along the route faster than this (m/s) clears the warning.</summary>
    public const float RightWaySpeed = 1f;

    /// <summary>Metres ahead of the finish a finisher is ranked at, per place, so later finishers never pass it.</summary>
    private const float FinishedLead = 100f;

    /// <summary>The finish line of each level, by level index; none for a level the scene does not build.</summary>
    public Transform?[] finishLines = [];

    /// <summary>The respawn checkpoints of each level, by level index, in any order.</summary>
    public Transform[][] checkpoints = [];

    private readonly Runner[] _runners = new Runner[VehicleCount];
    private QAZ_GAMEPLAY? _game;
    private QAZ_startscn? _start;
    private RouteLine _line = new([]);
    private float[] _checkpointDistances = [];
    private long _frame = -1;
    private bool _begun;
    private int _finishers;
    private float _backwards;

    /// <summary>The level's route.</summary>
    public RouteLine Line => _line;

    /// <summary>Distance of the finish line along the route.</summary>
    public float FinishDistance { get; private set; }

    /// <summary>Distances of the respawn checkpoints along the route, in driving order.</summary>
    public IReadOnlyList<float> CheckpointDistances => _checkpointDistances;

    /// <summary>Game time of "Go"; NaN before it.</summary>
    public double GoTime => _start?.GoTime ?? double.NaN;

    /// <summary>True once "Go" has been given.</summary>
    public bool HasStarted => !double.IsNaN(GoTime);

    /// <summary>True while the player has been driving back along the route for <see cref="WrongWaySeconds"/> or more.</summary>
    public bool IsWrongWay { get; private set; }

    /// <summary>How many of the three have crossed the finish line.</summary>
    public int Finishers => _finishers;

    /// <summary>The standings of the race controller <paramref name="game"/>, added beside it when it has none.</summary>
    public static RaceStandings Of(QAZ_GAMEPLAY game)
    {
        ArgumentNullException.ThrowIfNull(game);
        return game.GetComponent<RaceStandings>() ?? game.GameObject.AddComponent<RaceStandings>();
    }

    /// <summary>The vehicle object: the player's, or the first or second computer jeep.</summary>
    public GameObject? VehicleOf(int vehicle)
    {
        Refresh();
        return _runners[vehicle]?.Vehicle;
    }

    /// <summary>How far along the route a vehicle is, metres.</summary>
    public float Distance(int vehicle)
    {
        Refresh();
        return _runners[vehicle]?.Distance ?? 0f;
    }

    /// <summary>
    /// The distance the running order is decided by: metres along the route, short of the finish; a vehicle that has
    /// finished stands beyond the finish by its finishing place, so one that finished later never passes it.
    /// </summary>
    public float RankingDistance(int vehicle)
    {
        Refresh();
        if (_runners[vehicle] is not { } r)
        {
            return 0f;
        }

        return r.FinishOrder > 0
            ? FinishDistance + (FinishedLead * (VehicleCount + 1 - r.FinishOrder))
            : MathF.Min(r.Distance, FinishDistance);
    }

    /// <summary>Game time at which a vehicle crossed the finish line; NaN while it has not.</summary>
    public double FinishTime(int vehicle)
    {
        Refresh();
        return _runners[vehicle]?.FinishTime ?? double.NaN;
    }

    /// <summary>Seconds from "Go" to the finish line; NaN while the vehicle has not finished.</summary>
    public double RaceTime(int vehicle) => FinishTime(vehicle) - GoTime;

    /// <summary>Seconds from "Go" to checkpoint <paramref name="checkpoint"/> (the finish after the last); NaN while not passed.</summary>
    public double SplitTime(int vehicle, int checkpoint)
    {
        Refresh();
        if (_runners[vehicle] is not { } r)
        {
            return double.NaN;
        }

        return checkpoint < _checkpointDistances.Length ? r.Splits[checkpoint] - GoTime : r.FinishTime - GoTime;
    }

    /// <summary>The place (1 to 3) a vehicle holds by its ranking distance; level vehicles share the better place.</summary>
    public int PlaceOf(int vehicle)
    {
        var mine = RankingDistance(vehicle);
        var place = 1;
        for (var i = 0; i < VehicleCount; i++)
        {
            if (i != vehicle && RankingDistance(i) > mine)
            {
                place++;
            }
        }

        return place;
    }

    /// <summary>
    /// Seconds between two vehicles on the road: how long ago <paramref name="ahead"/> passed the point where
    /// <paramref name="behind"/> is now. NaN when it has not passed it (it is not ahead).
    /// </summary>
    public double GapSeconds(int behind, int ahead)
    {
        Refresh();
        if (_runners[behind] is not { } b || _runners[ahead] is not { } a)
        {
            return double.NaN;
        }

        var passed = a.TimeAt(b.Distance);
        return double.IsNaN(passed) ? double.NaN : Math.Max(0, World.Time.TimeAsDouble - passed);
    }

    /// <summary>Told by the finish line that a vehicle has entered it.</summary>
    public void Crossed(GameObject vehicle)
    {
        Refresh();
        for (var i = 0; i < VehicleCount; i++)
        {
            if (_runners[i] is { } r && r.Vehicle == vehicle)
            {
                Finish(r, World.Time.TimeAsDouble);
            }
        }
    }

    /// <summary>Works the standings out for this frame, once.</summary>
    public void Refresh()
    {
        if (!IsAlive || _frame == World.Time.FrameCount)
        {
            return;
        }

        if (!_begun && !Begin())
        {
            return;
        }

        _frame = World.Time.FrameCount;
        var now = World.Time.TimeAsDouble;
        foreach (var r in _runners)
        {
            if (r is null || !r.Vehicle.IsAlive)
            {
                continue;
            }

            var position = r.Vehicle.Transform.Position;
            var distance = r.Tracker.Update(position);
            Advance(r, distance, now, HasStarted);
            if (r.Index == Player)
            {
                WatchDirection(r, position, now);
            }

            r.LastPosition = position;
            r.LastTime = now;
        }
    }

    protected override void Update() => Refresh();

    private bool Begin()
    {
        _game ??= GetComponent<QAZ_GAMEPLAY>();
        // Only once this race's controller has started: until then the jeeps on record are the last race's.
        if (_game is null || !_game.IsAlive || QAZ_GAMEPLAY.instance != _game || QAZ_GAMEPLAY.JEEP1 is not { IsAlive: true } jeep1 || QAZ_GAMEPLAY.JEEP2 is not { IsAlive: true } jeep2)
        {
            return false;
        }

        var level = _game.LevelNo;
        var route = level >= 0 && level < _game.AIWaypointContainer.Length ? _game.AIWaypointContainer[level] : null;
        _line = new RouteLine(route is null ? [] : route.GetPoints());
        FinishDistance = level >= 0 && level < finishLines.Length && finishLines[level] is { } finish
            ? _line.DistanceOf(finish.Position)
            : _line.Length;
        _checkpointDistances = level >= 0 && level < checkpoints.Length
            ? [.. checkpoints[level].Select(c => _line.DistanceOf(c.Position)).Where(d => d < FinishDistance).Order()]
            : [];

        GameObject[] vehicles = [_game.PlayerVehicle, jeep1, jeep2];
        _start = vehicles[Player].GetComponent<QAZ_startscn>();
        var marks = (int)(_line.Length / MarkSpacing) + 2;
        for (var i = 0; i < VehicleCount; i++)
        {
            _runners[i] = new Runner(i, vehicles[i], _line.Track(), marks, _checkpointDistances.Length);
        }

        _begun = true;
        return true;
    }

    /// <summary>Keeps the passing times of the marks, checkpoints and finish the vehicle has newly gone beyond.</summary>
    private void Advance(Runner r, float distance, double now, bool racing)
    {
        var from = r.Distance;
        var fromTime = r.LastTime;
        r.Distance = distance;
        if (!r.Seen)
        {
            r.Seen = true;
            r.Reached = distance;
            r.MarkUpTo(distance, now);
            return;
        }

        if (!racing)
        {
            // Before "Go" every mark up to where a vehicle stands is passed at the moment it stands there.
            r.Reached = MathF.Max(r.Reached, distance);
            r.MarkUpTo(distance, now);
            return;
        }

        if (distance <= r.Reached)
        {
            return;
        }

        double TimeAt(float d) => distance > from ? fromTime + ((d - from) / (distance - from) * (now - fromTime)) : now;

        var start = r.Reached;
        for (var k = (int)MathF.Floor(start / MarkSpacing) + 1; k * MarkSpacing <= distance && k < r.Marks.Length; k++)
        {
            r.Marks[k] = TimeAt(k * MarkSpacing);
        }

        for (var c = 0; c < _checkpointDistances.Length; c++)
        {
            var d = _checkpointDistances[c];
            if (double.IsNaN(r.Splits[c]) && d > start && d <= distance)
            {
                r.Splits[c] = TimeAt(d);
            }
        }

        if (r.FinishOrder == 0 && FinishDistance > start && FinishDistance <= distance)
        {
            Finish(r, TimeAt(FinishDistance));
        }

        r.Reached = distance;
    }

    private void Finish(Runner r, double time)
    {
        if (r.FinishOrder > 0)
        {
            return;
        }

        r.FinishTime = time;
        r.FinishOrder = ++_finishers;
    }

    /// <summary>Counts the seconds the player drives back along the route, until the player drives forward again.</summary>
    private void WatchDirection(Runner r, Vector3 position, double now)
    {
        var dt = (float)(now - r.LastTime);
        if (dt <= 0f || !HasStarted || r.FinishOrder > 0)
        {
            if (r.FinishOrder > 0)
            {
                IsWrongWay = false;
                _backwards = 0f;
            }

            return;
        }

        var moved = new Vector2(position.X - r.LastPosition.X, position.Z - r.LastPosition.Z);
        var along = Vector2.Dot(moved, _line.DirectionAt(r.Distance)) / dt;
        if (along < -WrongWaySpeed)
        {
            _backwards += dt;
        }
        else if (along > RightWaySpeed)
        {
            _backwards = 0f;
        }

        IsWrongWay = _backwards >= WrongWaySeconds;
    }

    /// <summary>One vehicle's progress along the route.</summary>
    private sealed class Runner(int index, GameObject vehicle, RouteLine.Tracker tracker, int marks, int checkpoints)
    {
        public int Index { get; } = index;

        public GameObject Vehicle { get; } = vehicle;

        public RouteLine.Tracker Tracker { get; } = tracker;

        /// <summary>Game time at which the vehicle first passed each mark, <see cref="MarkSpacing"/> metres apart.</summary>
        public double[] Marks { get; } = Filled(marks);

        public double[] Splits { get; } = Filled(checkpoints);

        public bool Seen { get; set; }

        public float Distance { get; set; }

        /// <summary>The farthest the vehicle has come.</summary>
        public float Reached { get; set; }

        public Vector3 LastPosition { get; set; }

        public double LastTime { get; set; }

        public double FinishTime { get; set; } = double.NaN;

        /// <summary>1 for the first to finish, 0 while racing.</summary>
        public int FinishOrder { get; set; }

        /// <summary>Before "Go" the marks up to where the vehicle stands take the time it stands there.</summary>
        public void MarkUpTo(float distance, double now)
        {
            for (var k = 0; k * MarkSpacing <= distance && k < Marks.Length; k++)
            {
                Marks[k] = now;
            }
        }

        /// <summary>When the vehicle passed a distance along the route; NaN if it has not come that far.</summary>
        public double TimeAt(float distance)
        {
            if (distance > Reached || distance < 0f)
            {
                return double.NaN;
            }

            var k = Math.Min((int)(distance / MarkSpacing), Marks.Length - 1);
            if (k + 1 >= Marks.Length || double.IsNaN(Marks[k + 1]))
            {
                return Marks[k];
            }

            var t = (distance - (k * MarkSpacing)) / MarkSpacing;
            return Marks[k] + ((Marks[k + 1] - Marks[k]) * t);
        }

        private static double[] Filled(int count)
        {
            var a = new double[count];
            Array.Fill(a, double.NaN);
            return a;
        }
    }
}
