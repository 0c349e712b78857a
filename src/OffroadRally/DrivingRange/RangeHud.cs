/*
 * Each frame handles the reset keys first and then rewrites the label from the car's state;
 * without a living car it does neither, and a missing Route or Label disables only its own half.
 */
using System.Globalization;
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;
using OffroadRally.Vehicles;

namespace OffroadRally.DrivingRange;

/// <summary>The driving range's read-out (speed, gear, ground) and its respawn and return-to-road keys: back on the route, at rest.</summary>
internal sealed class RangeHud : Component
{
    public CarController? Car { get; set; }

    public DrivingRangeRoute? Route { get; set; }

    public UiText? Label { get; set; }

    protected override void Update()
    {
        if (Car is not { IsAlive: true } car)
        {
            return;
        }

        // Two points are the minimum: with one, the next point would be the same point and give no
        // direction to face.
        if ((World.Input.WasPressed(InputAction.Respawn) || World.Input.WasPressed(InputAction.ReturnToRoad)) && Route is { Points.Count: > 1 } route)
        {
            var i = route.NearestIndex(car.Position);
            var at = route.Points[i];
            // The modulo closes the loop, so at the last point the car faces point 0.
            var facing = route.Points[(i + 1) % route.Points.Count] - at;
            car.Teleport(at + new Vector3(0, 0.5f, 0), Transform.LookRotation(facing with { Y = 0 }, Vector3.UnitY));
        }

        if (Label is { } label)
        {
            var gear = car.Gear < 0 ? "R" : car.Gear.ToString(CultureInfo.InvariantCulture);
            // The first wheel's surface stands for the whole car.
            var ground = car.Wheels.Count > 0 && car.IsGrounded ? car.Wheels[0].Surface.ToString() : "air";
            label.Text = string.Create(CultureInfo.InvariantCulture, $"{car.SpeedKmh:0} km/h   gear {gear}   {car.Rpm:0} rpm   {ground}");
        }
    }
}
