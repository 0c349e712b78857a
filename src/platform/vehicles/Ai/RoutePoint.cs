using System.Numerics;

namespace OffroadRally.Vehicles;

/// <summary>
/// A point on a route: where it is, the direction of travel there (unit length), how far along the route it lies and
/// how far to the right of it (negative: to the left) the point asked about stands.
/// </summary>
public readonly record struct RoutePoint(Vector3 Position, Vector3 Direction, float Distance, float Offset)
{
    /// <summary>The rotation that stands a car on this point, level, facing along the route.</summary>
    public Quaternion Facing => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(Direction.X, Direction.Z));
}
