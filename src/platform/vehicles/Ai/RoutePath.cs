using System.Numerics;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.Vehicles;

/// <summary>
/// A route smoothed through its waypoints and cut into short steps, measured by distance along it, with the
/// sharpness of the bend at every step. Computer drivers find themselves on it and plan their speed from it.
/// </summary>
internal sealed class RoutePath
{
    private const float Spacing = 2f;
    private const float BendWindow = 4f;

    private readonly Vector3[] _points;
    private readonly float[] _distance;
    private readonly float[] _bend;
    private readonly float[] _waypointDistance;

    public RoutePath(IReadOnlyList<Vector3> waypoints, bool closed)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count < 2)
        {
            throw new ArgumentException("A route needs at least two waypoints.", nameof(waypoints));
        }

        Closed = closed && waypoints.Count >= 3;
        var spline = new CatmullRomSpline(waypoints, Closed);
        var points = new List<Vector3>();
        _waypointDistance = new float[waypoints.Count];
        var waypointSample = new int[waypoints.Count];
        for (var seg = 0; seg < spline.SegmentCount; seg++)
        {
            waypointSample[seg] = points.Count;
            var chord = 0f;
            var previous = spline.Evaluate(seg);
            for (var j = 1; j <= 16; j++)
            {
                var p = spline.Evaluate(seg + (j / 16f));
                chord += Vector3.Distance(previous, p);
                previous = p;
            }

            var steps = Math.Max(1, (int)MathF.Ceiling(chord / Spacing));
            for (var j = 0; j < steps; j++)
            {
                points.Add(spline.Evaluate(seg + (j / (float)steps)));
            }
        }

        if (!Closed)
        {
            waypointSample[^1] = points.Count;
            points.Add(spline.Evaluate(spline.SegmentCount));
        }

        _points = [.. points];
        _distance = new float[_points.Length + 1];
        for (var k = 1; k <= _points.Length; k++)
        {
            var next = k < _points.Length ? _points[k] : (Closed ? _points[0] : _points[k - 1]);
            _distance[k] = _distance[k - 1] + Vector3.Distance(_points[k - 1], next);
        }

        Length = Closed ? _distance[_points.Length] : _distance[_points.Length - 1];
        for (var i = 0; i < waypoints.Count; i++)
        {
            _waypointDistance[i] = _distance[waypointSample[i]];
        }

        _bend = new float[_points.Length];
        var raw = new float[_points.Length];
        for (var k = 0; k < _points.Length; k++)
        {
            raw[k] = BendAt(_distance[k]);
        }

        // Each step takes the sharpest bend near it, so a driver never plans through the apex between two steps.
        for (var k = 0; k < _points.Length; k++)
        {
            var sharpest = 0f;
            for (var d = -2; d <= 2; d++)
            {
                var j = k + d;
                if (Closed)
                {
                    j = Wrap(j);
                }
                else if (j < 0 || j >= _points.Length)
                {
                    continue;
                }

                sharpest = Math.Max(sharpest, raw[j]);
            }

            _bend[k] = sharpest;
        }
    }

    public bool Closed { get; }

    /// <summary>Length of the route in metres (for a closed route, one lap).</summary>
    public float Length { get; }

    public int SampleCount => _points.Length;

    public int WaypointCount => _waypointDistance.Length;

    /// <summary>Distance of sample <paramref name="k"/> from the start.</summary>
    public float DistanceOf(int k) => _distance[k];

    /// <summary>Curvature (1 / radius) at sample <paramref name="k"/>, in the ground plane.</summary>
    public float BendOf(int k) => _bend[k];

    /// <summary>Distance of waypoint <paramref name="i"/> from the start.</summary>
    public float WaypointDistance(int i) => _waypointDistance[i];

    /// <summary>A distance brought into [0, length) on a closed route, or clamped to the route on an open one.</summary>
    public float Normalise(float s) => Closed ? ((s % Length) + Length) % Length : Math.Clamp(s, 0f, Length);

    /// <summary>The sample at or just before distance <paramref name="s"/>.</summary>
    public int SampleAt(float s)
    {
        s = Normalise(s);
        var k = Array.BinarySearch(_distance, 0, _points.Length, s);
        return k >= 0 ? k : Math.Max(0, ~k - 1);
    }

    public Vector3 PointAt(float s)
    {
        s = Normalise(s);
        var k = SampleAt(s);
        var next = k + 1 < _points.Length ? _points[k + 1] : (Closed ? _points[0] : _points[k]);
        var span = _distance[k + 1] - _distance[k];
        var t = span > 1e-5f ? (s - _distance[k]) / span : 0f;
        return Vector3.Lerp(_points[k], next, Math.Clamp(t, 0f, 1f));
    }

    /// <summary>Direction of travel at distance <paramref name="s"/> (unit length).</summary>
    public Vector3 DirectionAt(float s)
    {
        var a = PointAt(s - 1f);
        var b = PointAt(s + 1f);
        if (!Closed && s >= Length - 1f)
        {
            a = PointAt(Length - 2f);
            b = PointAt(Length);
        }

        var d = b - a;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>
    /// The distance along the route of the point nearest to <paramref name="position"/>, searching from near
    /// <paramref name="hint"/> a little way back and further ahead (or the whole route without a hint).
    /// </summary>
    public float Project(Vector3 position, float? hint, out float offRoute)
    {
        int from, to;
        if (hint is { } h)
        {
            var k = SampleAt(h);
            from = k - 8;
            to = k + 30;
        }
        else
        {
            from = 0;
            to = _points.Length - 1;
        }

        var best = float.MaxValue;
        var bestS = 0f;
        for (var j = from; j <= to; j++)
        {
            int k;
            if (Closed)
            {
                k = Wrap(j);
            }
            else
            {
                if (j < 0 || j >= _points.Length - 1)
                {
                    continue;
                }

                k = j;
            }

            var a = _points[k];
            var b = k + 1 < _points.Length ? _points[k + 1] : _points[0];
            var ab = b - a;
            var len2 = ab.LengthSquared();
            var t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(position - a, ab) / len2, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(position, a + (ab * t));
            if (d < best)
            {
                best = d;
                bestS = _distance[k] + (t * (_distance[k + 1] - _distance[k]));
            }
        }

        offRoute = MathF.Sqrt(best);
        return Normalise(bestS);
    }

    /// <summary>The last waypoint at or behind distance <paramref name="s"/>.</summary>
    public int WaypointAt(float s)
    {
        s = Normalise(s);
        var last = 0;
        for (var i = 0; i < _waypointDistance.Length; i++)
        {
            if (_waypointDistance[i] <= s + 0.01f)
            {
                last = i;
            }
        }

        return last;
    }

    private float BendAt(float s)
    {
        var a = PointAt(s - BendWindow);
        var b = PointAt(s);
        var c = PointAt(s + BendWindow);
        var d1 = new Vector2(b.X - a.X, b.Z - a.Z);
        var d2 = new Vector2(c.X - b.X, c.Z - b.Z);
        var l1 = d1.Length();
        var l2 = d2.Length();
        if (l1 < 1e-3f || l2 < 1e-3f)
        {
            return 0f;
        }

        var cross = (d1.X * d2.Y) - (d1.Y * d2.X);
        var angle = MathF.Abs(MathF.Atan2(cross, Vector2.Dot(d1, d2)));
        return angle / (0.5f * (l1 + l2));
    }

    private int Wrap(int k) => ((k % _points.Length) + _points.Length) % _points.Length;
}
