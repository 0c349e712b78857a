using OffroadRally.Vehicles;

namespace OffroadRally.DrivingRange;

/// <summary>Puts the game's computer driver in the range's other jeeps, on the range's closed route.</summary>
internal static class RangeComputerDrivers
{
    public static void Attach(CarController car, DrivingRangeRoute route)
    {
        var waypoints = route.GameObject.GetComponent<WaypointContainer>();
        var driver = car.GameObject.AddComponent<AiDriver>();
        driver.Route = waypoints;
        driver.Enabled = true;
    }
}
