using System.Numerics;

namespace OffroadRally.Vehicles;

/// <summary>The computer driver's steering: an arc through a point on its line a little way along the route.</summary>
public sealed partial class AiDriver
{
    /// <summary>The steering point is this close ahead or closer (or behind): full lock toward its side.</summary>
    private const float FullLockReach = 0.5f;

    private float Steering(CarController car, RoutePath path, Vector3 position, Vector3 forward, Vector3 right, float speed)
    {
        var lookAhead = Math.Clamp(MinLookAhead + (Math.Abs(speed) * LookAheadTime), MinLookAhead, MaxLookAhead);
        var aimAt = _progress + lookAhead;
        var aimDir = path.DirectionAt(aimAt);
        var aimRight = new Vector3(aimDir.Z, 0, -aimDir.X);
        SteerPoint = path.PointAt(aimAt) + (aimRight * _lateralOffset);
        var to = SteerPoint - position;
        var x = Vector3.Dot(to, right);
        var z = Vector3.Dot(to, forward);
        if (z <= FullLockReach)
        {
            return x >= 0 ? 1f : -1f;
        }

        var curvature = 2f * x / ((x * x) + (z * z));
        var angle = MathF.Atan(car.Handling.WheelBase * curvature) * 180f / MathF.PI;
        return angle / Math.Max(1f, car.SteerLimit);
    }
}
