using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Vehicles;

namespace OffroadRally.DrivingRange;

/// <summary>
/// A simple test driver for the driving range (<c>--autodrive</c>): steers toward a point ahead on the route, slows
/// for the bends it sees coming, and puts the car back on the route when it has been stuck for two seconds.
/// </summary>
internal sealed class RangeTestDriver : Component
{
    private int _index;
    private float _stuckFor;
    private int _passed;
    private double _lapStart;
    private float _lapDriven;
    private int _lapRespawns;

    public DrivingRangeRoute? Route { get; set; }

    /// <summary>Top speed it aims for on a straight, km/h.</summary>
    public float CruiseKmh { get; set; } = 105f;

    /// <summary>Sideways acceleration it is willing to take in bends, m/s².</summary>
    public float CorneringGrip { get; set; } = 6.5f;

    public float LaneOffset { get; set; }

    /// <summary>Distance driven since the start, metres.</summary>
    public float Driven { get; private set; }

    public int Respawns { get; private set; }

    protected override void Start()
    {
        if (Route is { } route && GetComponent<CarController>() is { } car)
        {
            _index = route.NearestIndex(car.Position);
        }
    }

    protected override void Update()
    {
        if (Route is not { Points.Count: > 2 } route || GetComponent<CarController>() is not { } car)
        {
            return;
        }

        var points = route.Points;
        var n = points.Count;
        var position = car.Position;

        // Move the target index on once the car is level with or past the next point.
        for (var k = 0; k < 4; k++)
        {
            var next = points[(_index + 1) % n];
            var segment = next - points[_index];
            if (Vector3.Dot(position - next, segment) > 0f)
            {
                _index = (_index + 1) % n;
                if (++_passed % n == 0)
                {
                    LapDone();
                }
            }
        }

        var speed = car.SpeedKmh / 3.6f;
        var lookAhead = Math.Clamp(6f + (speed * 0.55f), 8f, 30f);
        var target = PointAhead(points, position, lookAhead);
        var to = target - position;
        var forward = car.Forward;
        var angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(forward, to), Vector3.UnitY), Vector3.Dot(forward with { Y = 0 }, to with { Y = 0 }));

        // The sharpest bend within braking reach sets the speed.
        var limit = CruiseKmh / 3.6f;
        var reach = 20f + (speed * speed / 12f);
        var travelled = 0f;
        for (var k = 1; k < n && travelled < reach; k++)
        {
            var a = points[(_index + k - 1) % n];
            var b = points[(_index + k) % n];
            var c = points[(_index + k + 1) % n];
            travelled += Vector3.Distance(a, b);
            var turn = Turn(b - a, c - b);
            if (turn > 1e-3f)
            {
                var radius = Vector3.Distance(b, c) / turn;
                var safe = MathF.Sqrt(CorneringGrip * radius);
                var allowed = MathF.Sqrt((safe * safe) + (2f * 5f * Math.Max(0f, travelled - 8f)));
                limit = Math.Min(limit, allowed);
            }
        }

        var steer = Math.Clamp(angle * 2.2f, -1f, 1f);
        var error = limit - speed;
        var throttle = Math.Clamp(error * 0.4f, 0f, 1f) * (1f - (0.5f * MathF.Abs(steer)));
        var brake = error < -2f ? Math.Clamp(-error * 0.15f, 0f, 1f) : 0f;
        if (GetComponent<PlayerInput>() is { IsActiveAndEnabled: true })
        {
            // The player's jeep is driven through its input actions, as a player's keys would.
            World.Input.Simulate(InputAction.Steer, steer);
            World.Input.Simulate(InputAction.Throttle, throttle);
            World.Input.Simulate(InputAction.Brake, brake);
        }
        else
        {
            var controls = car.Controls;
            controls.Steer = steer;
            controls.Throttle = throttle;
            controls.Brake = brake;
            controls.Handbrake = 0f;
        }
        Driven += speed * Time.DeltaTime;
        _lapDriven += speed * Time.DeltaTime;

        _stuckFor = speed < 2f / 3.6f ? _stuckFor + Time.DeltaTime : 0f;
        if (_stuckFor > 2f || car.Tilt > 100f && speed < 1f)
        {
            var at = points[_index];
            var facing = points[(_index + 1) % n] - at;
            car.Teleport(at + new Vector3(0, 0.5f, 0), Transform.LookRotation(facing with { Y = 0 }, Vector3.UnitY));
            _stuckFor = 0;
            Respawns++;
            _lapRespawns++;
        }
    }

    /// <summary>Reports a lap on the log, for tuning: time, average speed, respawns.</summary>
    private void LapDone()
    {
        var seconds = Time.TimeAsDouble - _lapStart;
        var kmh = seconds > 0 ? _lapDriven / seconds * 3.6 : 0;
        World.Log.Info(FormattableString.Invariant($"drivingrange: {Name} lap {_passed / Route!.Points.Count} in {seconds:0.0} s over {_lapDriven:0} m, {kmh:0.0} km/h average, {_lapRespawns} respawns"));
        _lapStart = Time.TimeAsDouble;
        _lapDriven = 0;
        _lapRespawns = 0;
    }

    private Vector3 PointAhead(IReadOnlyList<Vector3> points, Vector3 position, float distance)
    {
        var n = points.Count;
        var from = position;
        for (var k = 1; k < n; k++)
        {
            var p = Lane(points, (_index + k) % n);
            var d = Vector3.Distance(from, p);
            if (d >= distance)
            {
                return from + ((p - from) * (distance / d));
            }

            distance -= d;
            from = p;
        }

        return from;
    }

    private Vector3 Lane(IReadOnlyList<Vector3> points, int i)
    {
        if (LaneOffset == 0f)
        {
            return points[i];
        }

        var n = points.Count;
        var along = points[(i + 1) % n] - points[(i + n - 1) % n];
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along with { Y = 0 }));
        return points[i] + (right * LaneOffset);
    }

    private static float Turn(Vector3 a, Vector3 b)
    {
        a.Y = 0;
        b.Y = 0;
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));
    }
}
