using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Physics;

namespace OffroadRally.Vehicles;

/// <summary>
/// Where to stand a car that is put back in the race: level, on the ground, and on the road of a route (a route that
/// follows its road's centre line, <see cref="WaypointContainer.Width"/> wide), clear of the other cars.
/// </summary>
public static class RoadPlacement
{
    /// <summary>How far in from the road's edge a car put on the road stands, metres (about half a car and a margin).</summary>
    public const float EdgeMargin = 1.6f;

    /// <summary>A spot this close to another car, centre to centre, is taken.</summary>
    public const float CarRoom = 4.5f;

    /// <summary>How high above the ground a car is put, so its wheels settle onto it.</summary>
    public const float GroundClearance = 0.15f;

    /// <summary>The rotation with its pitch and roll taken out: the same heading, standing level.</summary>
    public static Quaternion Level(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.Normalize(rotation));
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            // Pointing straight up or down: take the heading from the car's roof instead.
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            flat = new Vector3(-up.X, 0, -up.Z) * MathF.Sign(forward.Y);
            if (flat.LengthSquared() < 1e-6f)
            {
                return Quaternion.Identity;
            }
        }

        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
    }

    /// <summary>True when <paramref name="position"/> lies on the road of the route (within half its width of the centre line).</summary>
    public static bool IsOnRoad(WaypointContainer route, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(route);
        return route.Nearest(position) is not { } p || MathF.Abs(p.Offset) <= route.Width / 2f;
    }

    /// <summary>
    /// The nearest point of the road to <paramref name="position"/>, but no further along the route than
    /// <paramref name="notBeyond"/> metres (so a car that left the road is put back where it left, not ahead), kept
    /// in from the road's edges and clear of the other cars, facing along the route; null without a route.
    /// </summary>
    public static RoutePoint? NearestRoadPoint(World world, WaypointContainer route, Vector3 position, float? notBeyond = null, CarController? car = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(route);
        if (route.Nearest(position) is not { } nearest)
        {
            return null;
        }

        var point = nearest;
        if (notBeyond is { } limit && nearest.Distance > limit && route.PointAt(limit) is { } back)
        {
            point = back;
        }

        var room = Math.Max(0f, (route.Width / 2f) - EdgeMargin);
        var offset = Math.Clamp(nearest.Offset, -room, room);
        var across = Across(point.Direction);
        var spot = Clear(world, point.Position, across, offset, room, car);
        return point with { Position = spot, Offset = Vector3.Dot(spot - point.Position, across) };
    }

    /// <summary>The point straight below (or above) <paramref name="at"/> on solid ground, raised by <see cref="GroundClearance"/>; <paramref name="at"/> itself when there is no ground.</summary>
    public static Vector3 OnGround(World world, Vector3 at, Rigidbody? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Down through any car standing there, to the ground itself.
        var physics = PhysicsWorld.Of(world);
        var from = at + new Vector3(0, 5f, 0);
        var reach = 40f;
        for (var tries = 0; tries < 4; tries++)
        {
            if (!physics.Raycast(from, -Vector3.UnitY, reach, out var hit, ignore))
            {
                break;
            }

            if (hit.Rigidbody is null)
            {
                return hit.Point + new Vector3(0, GroundClearance, 0);
            }

            reach -= hit.Distance + 0.05f;
            from = hit.Point - new Vector3(0, 0.05f, 0);
            ignore = hit.Rigidbody;
        }

        return at;
    }

    /// <summary>
    /// Stands a car on the road: level, at <paramref name="position"/> if that is on the road, else at the road's
    /// nearest point facing along the route; on the ground either way. Returns the pose it was given.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) Stand(World world, WaypointContainer? route, Vector3 position, Quaternion rotation, CarController? car = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var at = position;
        var facing = Level(rotation);
        if (route is not null && !IsOnRoad(route, position) && NearestRoadPoint(world, route, position, car: car) is { } road)
        {
            at = road.Position;
            facing = road.Facing;
        }

        return (OnGround(world, at, car?.Rigidbody), facing);
    }

    private static Vector3 Across(Vector3 direction)
    {
        var across = new Vector3(direction.Z, 0, -direction.X);
        return across.LengthSquared() > 1e-8f ? Vector3.Normalize(across) : Vector3.UnitX;
    }

    /// <summary>The spot at <paramref name="offset"/> across the road, or the nearest one beside it that no other car stands on.</summary>
    private static Vector3 Clear(World world, Vector3 centre, Vector3 across, float offset, float room, CarController? car)
    {
        ReadOnlySpan<float> shifts = [0f, 3f, -3f, 6f, -6f];
        foreach (var shift in shifts)
        {
            var o = offset + shift;
            if (MathF.Abs(o) > room + 1e-3f && shift != 0f)
            {
                continue;
            }

            var candidate = centre + (across * o);
            if (!Taken(world, candidate, car))
            {
                return candidate;
            }
        }

        return centre + (across * offset);
    }

    private static bool Taken(World world, Vector3 spot, CarController? car)
    {
        foreach (var other in VehicleRegistry.Of(world).Cars)
        {
            if (!ReferenceEquals(other, car) && other.Rigidbody is { IsSimulated: true } body
                && Vector3.DistanceSquared(new Vector3(body.Position.X, 0, body.Position.Z), new Vector3(spot.X, 0, spot.Z)) < CarRoom * CarRoom)
            {
                return true;
            }
        }

        return false;
    }
}
