/*
 * The constructor copies the control points and samples the curve once into a table of cumulative
 * chord lengths, which the distance-based methods then rely on. A distance is looked up in that
 * table to get a curve parameter, and Evaluate turns the parameter into a position by blending
 * four neighbouring points. Nothing changes after construction, so the table stays in step with
 * the points.
 */
using System.Numerics;

namespace OffroadRally.Engine.Procedural;

/// <summary>
/// A smooth curve through control points (centripetal-free, uniform Catmull-Rom), measured by arc length so it
/// can be walked in even steps.
/// </summary>
public sealed class CatmullRomSpline
{
    private const int SamplesPerSegment = 24;

    private readonly Vector3[] _points;
    /// <summary>
    /// Entry k is the summed chord length from the start to parameter k / 24; it never decreases,
    /// which the binary search in ParameterAt needs.
    /// </summary>
    private readonly float[] _lengths;

    public CatmullRomSpline(IReadOnlyList<Vector3> points, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2)
        {
            throw new ArgumentException("A spline needs at least two control points.", nameof(points));
        }

        _points = [.. points];
        // Must be set before SegmentCount is read below, since a closed curve has one more
        // segment.
        Closed = closed;
        _lengths = new float[SegmentCount * SamplesPerSegment + 1];
        var previous = Evaluate(0f);
        for (var k = 1; k < _lengths.Length; k++)
        {
            var p = Evaluate(k / (float)SamplesPerSegment);
            _lengths[k] = _lengths[k - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    public IReadOnlyList<Vector3> ControlPoints => _points;

    public bool Closed { get; }

    public int SegmentCount => Closed ? _points.Length : _points.Length - 1;

    public float Length => _lengths[^1];

    /// <summary>The point at curve parameter t, from 0 (first point) to <see cref="SegmentCount"/> (last point).</summary>
    public Vector3 Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, SegmentCount);
        // The cap lets the end parameter use the last segment with u = 1: with four open points, t
        // = 3 gives seg 2 and lands on point 3.
        var seg = Math.Min((int)t, SegmentCount - 1);
        var u = t - seg;
        var p0 = Point(seg - 1);
        var p1 = Point(seg);
        var p2 = Point(seg + 1);
        var p3 = Point(seg + 2);
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2f * p1) + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (-p0 + 3f * p1 - 3f * p2 + p3) * u3);
    }

    /// <summary>The curve parameter at a distance along the curve.</summary>
    public float ParameterAt(float distance)
    {
        distance = Math.Clamp(distance, 0f, Length);
        var k = Array.BinarySearch(_lengths, distance);
        if (k >= 0)
        {
            return k / (float)SamplesPerSegment;
        }

        // The complement is the first entry beyond the distance; entry 0 is 0 and the distance is
        // clamped, so k - 1 and k both exist.
        k = ~k;
        var a = _lengths[k - 1];
        var b = _lengths[k];
        var f = b > a ? (distance - a) / (b - a) : 0f;
        return (k - 1 + f) / SamplesPerSegment;
    }

    public Vector3 PointAtDistance(float distance) => Evaluate(ParameterAt(distance));

    /// <summary>The unit direction of travel at a distance along the curve.</summary>
    public Vector3 TangentAtDistance(float distance)
    {
        // Near either end the clamped distances make this a one-sided difference, even on a closed
        // curve.
        var e = MathF.Min(0.25f, Length * 0.01f);
        var a = PointAtDistance(distance - e);
        var b = PointAtDistance(distance + e);
        var d = b - a;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private Vector3 Point(int i)
    {
        var n = _points.Length;
        if (Closed)
        {
            // The second modulo wraps negatives: with n = 4, index -1 becomes 3.
            return _points[((i % n) + n) % n];
        }

        if (i < 0)
        {
            // An open end has no neighbour, so one is extrapolated by mirroring the second point
            // through the first.
            return 2 * _points[0] - _points[1];
        }

        if (i >= n)
        {
            return 2 * _points[n - 1] - _points[n - 2];
        }

        return _points[i];
    }
}
