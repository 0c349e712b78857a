using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.DrivingRange;

/// <summary>The driving range's closed route: points along the road's centre line, in driving order.</summary>
public sealed class DrivingRangeRoute : Component
{
    public IReadOnlyList<Vector3> Points { get; set; } = [];

    /// <summary>True: the last point leads back to the first.</summary>
    public bool Closed { get; set; } = true;

    /// <summary>The index of the point nearest to a position (flat distance).</summary>
    public int NearestIndex(Vector3 position)
    {
        var best = float.MaxValue;
        var index = 0;
        for (var i = 0; i < Points.Count; i++)
        {
            var d = Points[i] - position;
            var dd = (d.X * d.X) + (d.Z * d.Z);
            if (dd < best)
            {
                best = dd;
                index = i;
            }
        }

        return index;
    }
}
