using System.Numerics;
using OffroadRally.Engine.Procedural;

namespace OffroadRally.Game.Scenes.Courses;

/// <summary>A bend of the road: where it starts and ends (metres along the road) and how far it turns (degrees, + to the right).</summary>
public readonly record struct CourseBend(float Start, float End, float TurnDegrees);

/// <summary>
/// The road's centre line of a course, sampled every <see cref="Step"/> metres: points, headings and heights, and
/// the figures a level is judged by (length, elevation range, bends).
/// </summary>
public sealed class CoursePath
{
    public const float Step = 2f;

    /// <summary>A bend is a stretch that keeps turning one way at more than this rate, degrees per metre.</summary>
    public const float BendRate = 0.12f;

    private readonly Vector3[] _points;

    public CoursePath(IReadOnlyList<Vector3> controlPoints)
    {
        Spline = new CatmullRomSpline(controlPoints);
        var count = Math.Max(2, (int)MathF.Ceiling(Spline.Length / Step) + 1);
        _points = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            _points[i] = Spline.PointAtDistance(Math.Min(i * Step, Spline.Length));
        }
    }

    public CatmullRomSpline Spline { get; }

    public float Length => Spline.Length;

    /// <summary>The centre line every <see cref="Step"/> metres, the last point at the road's end.</summary>
    public IReadOnlyList<Vector3> Samples => _points;

    public Vector3 PointAt(float distance) => Spline.PointAtDistance(distance);

    /// <summary>The level direction of travel at a distance along the road.</summary>
    public Vector3 ForwardAt(float distance)
    {
        var t = Spline.TangentAtDistance(distance);
        var flat = new Vector3(t.X, 0, t.Z);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    /// <summary>The level direction to the right of the road at a distance along it.</summary>
    public Vector3 RightAt(float distance) => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ForwardAt(distance)));

    /// <summary>Heading in degrees, clockwise from +Z seen from above.</summary>
    public float HeadingAt(float distance)
    {
        var f = ForwardAt(distance);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    public float MinHeight => _points.Min(p => p.Y);

    public float MaxHeight => _points.Max(p => p.Y);

    public float ElevationRange => MaxHeight - MinHeight;

    /// <summary>The steepest climb or drop over 20 metres, as a fraction (0.1 is 10 %).</summary>
    public float MaxGrade
    {
        get
        {
            var k = (int)(20f / Step);
            var max = 0f;
            for (var i = 0; i + k < _points.Length; i++)
            {
                var a = _points[i];
                var b = _points[i + k];
                var run = new Vector2(b.X - a.X, b.Z - a.Z).Length();
                if (run > 1e-3f)
                {
                    max = MathF.Max(max, MathF.Abs(b.Y - a.Y) / run);
                }
            }

            return max;
        }
    }

    /// <summary>Total heading change between two distances along the road, degrees, + to the right.</summary>
    public float TurnBetween(float from, float to)
    {
        var sum = 0f;
        var previous = HeadingAt(from);
        for (var d = from + Step; d <= to + 1e-3f; d += Step)
        {
            var h = HeadingAt(d);
            sum += Wrap(h - previous);
            previous = h;
        }

        return sum;
    }

    /// <summary>
    /// The bends: stretches over which the heading keeps changing one way faster than <see cref="BendRate"/>,
    /// with their total turn.
    /// </summary>
    public IReadOnlyList<CourseBend> Bends()
    {
        var bends = new List<CourseBend>();
        var start = -1f;
        var turn = 0f;
        var sign = 0;
        var previous = HeadingAt(0);
        for (var d = Step; d <= Length; d += Step)
        {
            var h = HeadingAt(d);
            var delta = Wrap(h - previous);
            previous = h;
            var s = MathF.Abs(delta) / Step > BendRate ? Math.Sign(delta) : 0;
            if (s != sign)
            {
                if (sign != 0)
                {
                    bends.Add(new CourseBend(start, d - Step, turn));
                }

                start = d - Step;
                turn = 0f;
                sign = s;
            }

            if (s != 0)
            {
                turn += delta;
            }
        }

        if (sign != 0)
        {
            bends.Add(new CourseBend(start, Length, turn));
        }

        return bends;
    }

    /// <summary>The bends that turn further than <paramref name="degrees"/>.</summary>
    public IReadOnlyList<CourseBend> SharpBends(float degrees = 45f) => [.. Bends().Where(b => MathF.Abs(b.TurnDegrees) > degrees)];

    /// <summary>The distance along the road of the sample nearest to a point (level distance only).</summary>
    public float NearestDistance(Vector3 point, out float lateral) => NearestBetween(point, 0, _points.Length - 1, out lateral);

    /// <summary>
    /// As <see cref="NearestDistance(Vector3, out float)"/>, searching only the road within <paramref name="window"/>
    /// metres of <paramref name="around"/>: cheap enough for every physics step of a vehicle that is known to be near there.
    /// </summary>
    public float NearestDistance(Vector3 point, float around, float window, out float lateral)
    {
        var from = Math.Max(0, (int)((around - window) / Step));
        var to = Math.Min(_points.Length - 1, (int)MathF.Ceiling((around + window) / Step));
        return NearestBetween(point, from, to, out lateral);
    }

    // The sampled road point nearest to the point on the level, searched from sample `from` to `to`.
    private float NearestBetween(Vector3 point, int from, int to, out float lateral)
    {
        var best = float.MaxValue;
        var bestIndex = from;
        for (var i = from; i <= to; i++)
        {
            var dx = _points[i].X - point.X;
            var dz = _points[i].Z - point.Z;
            var dd = dx * dx + dz * dz;
            if (dd < best)
            {
                best = dd;
                bestIndex = i;
            }
        }

        var d = Math.Min(bestIndex * Step, Length);
        lateral = Vector3.Dot(point - PointAt(d), RightAt(d));
        return d;
    }

    /// <summary>
    /// The closest that two stretches of road at least <paramref name="apart"/> metres apart along it come to each
    /// other, level distance (so that the ground between them can be shaped for both).
    /// </summary>
    public float ClosestApproach(float apart)
    {
        var skip = (int)(apart / Step);
        var best = float.MaxValue;
        for (var i = 0; i < _points.Length; i += 2)
        {
            for (var j = i + skip; j < _points.Length; j += 2)
            {
                var dx = _points[i].X - _points[j].X;
                var dz = _points[i].Z - _points[j].Z;
                best = MathF.Min(best, dx * dx + dz * dz);
            }
        }

        return best == float.MaxValue ? float.MaxValue : MathF.Sqrt(best);
    }

    private static float Wrap(float degrees)
    {
        while (degrees > 180f)
        {
            degrees -= 360f;
        }

        while (degrees < -180f)
        {
            degrees += 360f;
        }

        return degrees;
    }
}
