using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Vehicles;

namespace OffroadRally.Game;

/// <summary>
/// The parts of the vehicle package the race drives besides the car itself: the computer drivers, the chase
/// camera's orbit, the on-screen controls and the car controller's engine sound.
/// </summary>
public interface IRaceVehicles
{
    /// <summary>Lets the computer driver of a spawned jeep start driving.</summary>
    void EnableAiDriver(GameObject jeep);

    /// <summary>Sets the chase camera's horizontal and vertical orbit angles, in degrees.</summary>
    void SetCameraOrbit(Component? camera, float orbitX, float orbitY);

    /// <summary>Holds the on-screen brake button down, which brakes the player's vehicle.</summary>
    void PressBrakeButton(GameObject button);

    /// <summary>Sets a vehicle's engine sound volumes at idle and at full load.</summary>
    void SetEngineSoundVolumes(GameObject vehicle, float idle, float max);

    /// <summary>Gives a jeep's computer driver the route to follow.</summary>
    void SetAiRoute(GameObject jeep, WaypointContainer route) =>
        (jeep.GetComponent<AiDriver>() ?? throw new InvalidOperationException($"'{jeep.Name}' has no computer driver.")).Route = route;

    /// <summary>Switches the on-screen driving controls to the steering wheel (true) or the touch buttons (false).</summary>
    void SetSteeringWheelMode(World world, bool steeringWheel) =>
        MobileControls.SetMode(world, steeringWheel ? MobileControlMode.SteeringWheel : MobileControlMode.TouchButtons);

    /// <summary>True while the on-screen driving controls are the steering wheel, as the world last set them.</summary>
    bool IsSteeringWheelMode(World world) => MobileControls.ModeOf(world) == MobileControlMode.SteeringWheel;

    /// <summary>Puts a vehicle at a pose, standing still, without hiding it or stopping anything that runs on it.</summary>
    void PlaceAtRest(GameObject vehicle, Vector3 position, Quaternion rotation)
    {
        if (vehicle.GetComponent<CarController>() is { } car)
        {
            car.Teleport(position, rotation);
            car.Halt();
            return;
        }

        if (vehicle.GetComponent<Engine.Physics.Rigidbody>() is { IsSimulated: true } body)
        {
            body.Teleport(position, rotation);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            return;
        }

        vehicle.Transform.SetPositionAndRotation(position, rotation);
    }
}
