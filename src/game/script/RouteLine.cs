using System.Numerics;

namespace OffroadRally.Game;

/// <summary>
/// A level's route as a line of straight pieces through its waypoints, measured in metres from the first waypoint.
/// Finds how far along the route a point lies by projecting it onto the nearest piece (level distance, heights
/// ignored). A <see cref="RouteLine.Tracker"/> remembers the piece a vehicle was last on and looks there first, so a
/// frame's look-up costs a few pieces, and a stretch of road that passes close to an earlier one is not mistaken for it.
/// </summary>
public sealed class RouteLine
{
    /// <summary>Pieces either side of the last one that a tracker looks at first.</summary>
    private const int Window = 3;

    /// <summary>Farther than this from the route near its last piece, a tracker looks along the whole route instead.</summary>
    private const float LostDistance = 30f;

    /// <summary>A vehicle that moved further than this since the last look-up was put somewhere: it is looked for anew.</summary>
    private const float JumpDistance = 25f;

    private readonly Vector2[] _points;
    private readonly float[] _distance;
    private readonly float[] _height;

    public RouteLine(IReadOnlyList<Vector3> waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        var points = new List<Vector2>();
        var heights = new List<float>();
        foreach (var w in waypoints)
        {
            var p = new Vector2(w.X, w.Z);
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > 1e-6f)
            {
                points.Add(p);
                heights.Add(w.Y);
            }
        }

        _points = [.. points];
        _height = [.. heights];
        _distance = new float[_points.Length];
        for (var i = 1; i < _points.Length; i++)
        {
            _distance[i] = _distance[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        }
    }

    /// <summary>Length of the route, metres; 0 for a route of fewer than two distinct waypoints.</summary>
    public float Length => _distance.Length == 0 ? 0f : _distance[^1];

    /// <summary>Number of straight pieces.</summary>
    public int SegmentCount => Math.Max(0, _points.Length - 1);

    /// <summary>The route's waypoints, level (x, z).</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>The level point at a distance along the route, clamped to its ends.</summary>
    public Vector3 PointAt(float distance)
    {
        if (_points.Length == 0)
        {
            return Vector3.Zero;
        }

        var i = SegmentAt(distance);
        if (i >= SegmentCount)
        {
            return new Vector3(_points[^1].X, _height[^1], _points[^1].Y);
        }

        var span = _distance[i + 1] - _distance[i];
        var t = span > 0 ? Math.Clamp((distance - _distance[i]) / span, 0f, 1f) : 0f;
        var p = Vector2.Lerp(_points[i], _points[i + 1], t);
        return new Vector3(p.X, float.Lerp(_height[i], _height[i + 1], t), p.Y);
    }

    /// <summary>The level direction of travel at a distance along the route.</summary>
    public Vector2 DirectionAt(float distance)
    {
        if (SegmentCount == 0)
        {
            return Vector2.UnitY;
        }

        var i = Math.Min(SegmentAt(distance), SegmentCount - 1);
        return Vector2.Normalize(_points[i + 1] - _points[i]);
    }

    /// <summary>How far along the route the nearest point to <paramref name="position"/> lies, searching every piece.</summary>
    public float DistanceOf(Vector3 position)
    {
        var segment = 0;
        return Project(new Vector2(position.X, position.Z), 0, SegmentCount, ref segment, out _);
    }

    /// <summary>A vehicle's place on the route, kept from frame to frame.</summary>
    public Tracker Track() => new(this);

    private int SegmentAt(float distance)
    {
        var i = Array.BinarySearch(_distance, distance);
        if (i < 0)
        {
            i = ~i - 1;
        }

        return Math.Clamp(i, 0, Math.Max(0, SegmentCount));
    }

    /// <summary>
    /// The distance along the route of the projection of <paramref name="p"/> on the nearest of the pieces
    /// <paramref name="from"/> to <paramref name="to"/> (exclusive); on an equal distance the piece nearest to
    /// <paramref name="segment"/> wins. Sets <paramref name="segment"/> to that piece and <paramref name="offRoute"/>
    /// to how far from it the point is.
    /// </summary>
    private float Project(Vector2 p, int from, int to, ref int segment, out float offRoute)
    {
        if (SegmentCount == 0)
        {
            offRoute = _points.Length == 0 ? 0f : Vector2.Distance(p, _points[0]);
            segment = 0;
            return 0f;
        }

        var hint = segment;
        var best = float.MaxValue;
        var bestDistance = 0f;
        var bestSegment = hint;
        for (var i = Math.Max(0, from); i < Math.Min(to, SegmentCount); i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            var len2 = ab.LengthSquared();
            var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var d2 = Vector2.DistanceSquared(p, a + (ab * t));
            if (d2 < best - 1e-4f || (MathF.Abs(d2 - best) <= 1e-4f && Math.Abs(i - hint) < Math.Abs(bestSegment - hint)))
            {
                best = d2;
                bestSegment = i;
                bestDistance = _distance[i] + (t * MathF.Sqrt(len2));
            }
        }

        segment = bestSegment;
        offRoute = MathF.Sqrt(best);
        return bestDistance;
    }

    /// <summary>
    /// Follows one vehicle along the route: each look-up starts at the piece found the frame before and walks on while
    /// the nearest piece is at the edge of the pieces looked at; a vehicle that jumped (put back at a checkpoint, say)
    /// or is far from the route there is looked for along the whole route.
    /// </summary>
    public sealed class Tracker
    {
        private readonly RouteLine _line;
        private int _segment;
        private bool _found;
        private Vector2 _last;

        internal Tracker(RouteLine line) => _line = line;

        /// <summary>Distance along the route at the last look-up.</summary>
        public float Distance { get; private set; }

        /// <summary>How far from the route the vehicle was at the last look-up, metres.</summary>
        public float OffRoute { get; private set; }

        /// <summary>The piece the vehicle was last on.</summary>
        public int Segment => _segment;

        public float Update(Vector3 position)
        {
            var p = new Vector2(position.X, position.Z);
            var line = _line;
            float distance;
            float off;
            if (!_found || Vector2.DistanceSquared(p, _last) > JumpDistance * JumpDistance)
            {
                distance = line.Project(p, 0, line.SegmentCount, ref _segment, out off);
                _found = true;
            }
            else
            {
                var from = _segment - Window;
                var to = _segment + Window + 1;
                distance = line.Project(p, from, to, ref _segment, out off);

                // A fast vehicle or a long frame can leave the pieces looked at: walk on while the nearest is at an edge.
                for (var walks = 0; walks < 64 && off < LostDistance; walks++)
                {
                    var atStart = from > 0 && _segment == from;
                    var atEnd = to < line.SegmentCount && _segment == to - 1;
                    if (!atStart && !atEnd)
                    {
                        break;
                    }

                    from = _segment - Window;
                    to = _segment + Window + 1;
                    distance = line.Project(p, from, to, ref _segment, out off);
                }

                if (off >= LostDistance)
                {
                    var segment = _segment;
                    var anywhere = line.Project(p, 0, line.SegmentCount, ref segment, out var offAnywhere);
                    if (offAnywhere < off - 5f)
                    {
                        distance = anywhere;
                        off = offAnywhere;
                        _segment = segment;
                    }
                }
            }

            _last = p;
            Distance = distance;
            OffRoute = off;
            return distance;
        }

        /// <summary>Starts the next look-up from the whole route, as for a vehicle just placed.</summary>
        public void Reset() => _found = false;
    }
}
