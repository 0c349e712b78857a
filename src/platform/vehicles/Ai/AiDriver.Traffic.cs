using System.Numerics;

namespace OffroadRally.Vehicles;

/// <summary>The computer driver among other cars: where on the road to be, and how fast it may close on the car ahead.</summary>
public sealed partial class AiDriver
{
    /// <summary>How far ahead another car is seen: a base reach, more with the driver's speed and with the speed it closes at.</summary>
    private const float TrafficReach = 10f;

    private const float TrafficReachPerSpeed = 0.3f;

    private const float TrafficReachPerClosing = 2.5f;

    /// <summary>A car ahead within this much to either side is in the way; the driver pulls aside until it is this far off.</summary>
    private const float InTheWayBand = 3.4f;

    /// <summary>A car counts as ahead (to be passed or followed) once its centre is this far in front; nearer, it is alongside.</summary>
    private const float AheadFrom = 1.5f;

    /// <summary>Squeezed between a car alongside and the road's edge, the driver behind drops back this much slower than the car beside it, m/s.</summary>
    private const float GiveWay = 1.5f;

    /// <summary>A car ahead this close to the driver's line cannot be passed without touching: it is followed.</summary>
    private const float FollowBand = 2.2f;

    /// <summary>Gap kept to a car followed: a base gap and more with speed, metres.</summary>
    private const float FollowGap = 6.5f;

    private const float FollowGapPerSpeed = 0.3f;

    /// <summary>How much a car followed too closely is dropped back on, m/s per metre short of the gap.</summary>
    private const float FollowDropBack = 0.8f;

    /// <summary>Deceleration the driver counts on to keep its gap, m/s².</summary>
    private const float FollowBraking = Gravity * 0.5f;

    /// <summary>A car alongside or just behind, within this much either way along the road and across it, is given room.</summary>
    private const float AlongsideAhead = 5.5f;

    private const float AlongsideBehind = 12f;

    private const float AlongsideBand = 5f;

    /// <summary>Room kept between the driver's line and a car alongside, centre to centre, metres (a starting grid's spacing).</summary>
    private const float SideClearance = 3.4f;

    /// <summary>Short of room across the road by more than this (metres), the driver counts as squeezed.</summary>
    private const float SqueezeTolerance = 0.5f;

    /// <summary>
    /// Extra room given to a car no computer drives (the player's), across the road and behind it, metres: the jeeps
    /// keep clear of the player rather than race it as closely as each other.
    /// </summary>
    private const float PlayerRoom = 0.8f;

    private const float PlayerFollowRoom = 4f;

    /// <summary>The player's car gets that room while it moves faster than this; standing, it is passed like any car.</summary>
    private const float CourtesySpeedKmh = 10f;

    /// <summary>A car squeezing the driver is given way to only while it moves faster than this, m/s.</summary>
    private const float GiveWayToSpeed = 2f;

    /// <summary>Room kept between the edge of the road and the driver's line, metres.</summary>
    private const float EdgeMargin = 1.3f;

    /// <summary>How fast the driver moves across the road, m/s: back to its line, and out of another car's way.</summary>
    private const float LineShiftRate = 1f;

    private const float TrafficLineShiftRate = 2.5f;

    /// <summary>How far aside of the centre line the driver may go.</summary>
    private float RoomAside => Math.Max(0f, ((_route?.Width ?? 8f) / 2f) - EdgeMargin);

    /// <summary>
    /// Where across the road the driver means to be and the fastest it may go for the cars around it: it pulls aside
    /// to pass a car in its way, follows one it cannot pass, and never closes in on a car alongside or just behind.
    /// </summary>
    private TrafficPlan Traffic(CarController car, RoutePath path, Vector3 position, Vector3 forward, Vector3 right, float speed)
    {
        var desired = 0f;
        var limit = float.MaxValue;
        var room = RoomAside;
        var routeDir = path.DirectionAt(_progress);
        var routeRight = Vector3.Normalize(new Vector3(routeDir.Z, 0, -routeDir.X));
        var centre = path.PointAt(_progress);
        var myOffset = Vector3.Dot(position - centre, routeRight);
        var nearestAhead = float.MaxValue;
        var threatened = false;
        var lowest = -room;
        var highest = room;
        var aheadAlongside = float.MaxValue;
        var otherList = VehicleRegistry.Of(World).Cars;
        for (var otherIndex = 0; otherIndex < otherList.Count; otherIndex++)
        {
            var other = otherList[otherIndex];
            if (ReferenceEquals(other, car) || other.Rigidbody is not { IsSimulated: true } otherBody)
            {
                continue;
            }

            var courtesy = other.GetComponent<AiDriver>() is { IsActiveAndEnabled: true, DrivesCar: true } || other.SpeedKmh < CourtesySpeedKmh ? 0f : 1f;
            var band = InTheWayBand + (courtesy * PlayerRoom);
            var clearance = SideClearance + (courtesy * PlayerRoom);
            var rel = otherBody.Position - position;
            var lx = Vector3.Dot(rel, right);
            var lz = Vector3.Dot(rel, forward);
            var otherSpeed = Vector3.Dot(otherBody.Velocity, forward);
            var closing = speed - otherSpeed;
            var reach = TrafficReach + (Math.Max(0f, speed) * TrafficReachPerSpeed) + (Math.Max(0f, closing) * TrafficReachPerClosing);
            if (lz > AheadFrom && lz < reach && MathF.Abs(lx) < band && closing > -0.5f && lz < nearestAhead)
            {
                nearestAhead = lz;
                threatened = true;
                var side = MathF.Abs(lx) < 0.4f ? (myOffset >= 0 ? 1f : -1f) : -MathF.Sign(lx);
                if (MathF.Abs(myOffset + (side * 2f)) > room + 0.5f)
                {
                    side = -side;
                }

                desired = myOffset + (side * (band - MathF.Abs(lx)));

                // Too close behind to pull out: keep a gap that grows with speed, braking early enough to hold it.
                var gap = FollowGap + (courtesy * PlayerFollowRoom) + (Math.Max(0f, speed) * FollowGapPerSpeed);
                var stopping = closing > 0 ? (closing * closing / (2f * FollowBraking)) + (closing * 0.3f) : 0f;
                if (lz > 0 && MathF.Abs(lx) < FollowBand + (courtesy * PlayerRoom) && lz < gap + stopping)
                {
                    limit = Math.Min(limit, Math.Max(0f, otherSpeed - (Math.Max(0f, gap - lz) * FollowDropBack)));
                }
            }
            else if (lz < AlongsideAhead && lz > -AlongsideBehind && MathF.Abs(lx) < AlongsideBand)
            {
                // Alongside or just behind: whatever the line, leave this car its room across the road.
                threatened |= MathF.Abs(lx) < clearance;
                var otherOffset = Vector3.Dot(otherBody.Position - centre, routeRight);
                if (otherOffset < myOffset)
                {
                    lowest = Math.Max(lowest, otherOffset + clearance);
                }
                else
                {
                    highest = Math.Min(highest, otherOffset - clearance);
                }

                if (lz > 0f && otherSpeed > GiveWayToSpeed)
                {
                    aheadAlongside = Math.Min(aheadAlongside, otherSpeed);
                }
            }
        }

        desired = Math.Clamp(desired, -room, room);
        if (lowest <= highest + SqueezeTolerance)
        {
            desired = lowest <= highest ? Math.Clamp(desired, lowest, highest) : Math.Clamp((lowest + highest) / 2f, -room, room);
        }
        else
        {
            // Squeezed between a car and the edge (or two cars): keep to the middle of the gap, and the one behind gives way.
            desired = Math.Clamp((lowest + highest) / 2f, -room, room);
            if (aheadAlongside < float.MaxValue)
            {
                limit = Math.Min(limit, Math.Max(0f, aheadAlongside - GiveWay));
            }
        }

        return new TrafficPlan(desired, limit, threatened);
    }

    private readonly record struct TrafficPlan(float Offset, float SpeedLimit, bool Threatened);
}
