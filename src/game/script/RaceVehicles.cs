using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;
using OffroadRally.Vehicles;

namespace OffroadRally.Game;

/// <summary>The vehicle package as the race sees it; the game's start-up puts the real one in place.</summary>
public static class RaceVehicles
{
    static RaceVehicles() => StaticState.Track(typeof(RaceVehicles));

    public static IRaceVehicles Current = new CarOnly();

    /// <summary>What the package offers before the drivers, camera and on-screen controls are wired in: the engine sound.</summary>
    private sealed class CarOnly : IRaceVehicles
    {
        public void EnableAiDriver(GameObject jeep)
        {
        }

        public void SetCameraOrbit(Component? camera, float orbitX, float orbitY)
        {
        }

        public void PressBrakeButton(GameObject button)
        {
        }

        public void SetEngineSoundVolumes(GameObject vehicle, float idle, float max)
        {
            var car = vehicle.GetComponent<CarController>() ?? throw new InvalidOperationException($"'{vehicle.Name}' has no car controller.");
            car.IdleEngineSoundVolume = idle;
            car.MaxEngineSoundVolume = max;
        }
    }
}
