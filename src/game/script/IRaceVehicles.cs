using OffroadRally.Engine.Core;

namespace OffroadRally.Game;

/// <summary>
/// The parts of the vehicle package the race drives besides the car itself: the computer drivers, the chase
/// camera's orbit, the on-screen brake button and the car controller's engine sound.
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
}
