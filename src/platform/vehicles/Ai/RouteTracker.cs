using OffroadRally.Engine.Core;

namespace OffroadRally.Vehicles;

/// <summary>
/// Follows how far along a route the car on its object is, every fixed step, and the furthest point of the route at
/// which it was last on the road: a car that leaves the road is put back there, not further on.
/// </summary>
public sealed class RouteTracker : Component
{
    /// <summary>Moved further than this from where it was last seen along the route (a respawn), the car is looked for along the whole route.</summary>
    private const float LostReach = 25f;

    private WaypointContainer? _route;
    private bool _placed;

    /// <summary>The route followed.</summary>
    public WaypointContainer? Route
    {
        get => _route;
        set
        {
            if (!ReferenceEquals(_route, value))
            {
                _route = value;
                _placed = false;
            }
        }
    }

    /// <summary>Metres along the route of the point nearest the car.</summary>
    public float Distance { get; private set; }

    /// <summary>How far to the right of the route's centre line the car is (left negative), metres.</summary>
    public float Offset { get; private set; }

    /// <summary>True while the car is on the road.</summary>
    public bool IsOnRoad { get; private set; } = true;

    /// <summary>Metres along the route at which the car was last on the road.</summary>
    public float LastOnRoad { get; private set; }

    /// <summary>Finds the car on the route afresh (after it was put somewhere).</summary>
    public void Relocate() => _placed = false;

    protected override void FixedUpdate()
    {
        if (_route is not { IsAlive: true } route || GetComponent<CarController>() is not { } car)
        {
            return;
        }

        var position = car.Position;
        var point = _placed ? route.Nearest(position, Distance) : route.Nearest(position);
        if (point is { } p && _placed && (p.Position - position).Length() > LostReach)
        {
            point = route.Nearest(position);
        }

        if (point is not { } at)
        {
            return;
        }

        Distance = at.Distance;
        Offset = at.Offset;
        IsOnRoad = MathF.Abs(at.Offset) <= route.Width / 2f;
        if (IsOnRoad || !_placed)
        {
            LastOnRoad = at.Distance;
        }

        _placed = true;
    }
}
