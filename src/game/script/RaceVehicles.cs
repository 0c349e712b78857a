using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;
using OffroadRally.Vehicles;

namespace OffroadRally.Game;

/// <summary>The vehicle package as the race sees it: computer drivers, chase camera, on-screen controls, car controllers.</summary>
public static class RaceVehicles
{
    static RaceVehicles() => StaticState.Track(typeof(RaceVehicles));

    public static IRaceVehicles Current = new VehiclePackage();

    /// <summary>The race's hooks on the vehicle package's own components.</summary>
    private sealed class VehiclePackage : IRaceVehicles
    {
        public void EnableAiDriver(GameObject jeep)
        {
            // A jeep without a computer driver has nothing to enable.
            if (jeep.GetComponent<AiDriver>() is { } driver)
            {
                driver.Enabled = true;
            }
        }

        public void SetCameraOrbit(Component? camera, float orbitX, float orbitY)
        {
            var chase = camera as ChaseCamera ?? throw new InvalidOperationException("The race has no chase camera.");
            chase.OrbitX = orbitX;
            chase.OrbitY = orbitY;
        }

        public void PressBrakeButton(GameObject button) =>
            (button.GetComponent<MobileButton>() ?? throw new InvalidOperationException($"'{button.Name}' is not an on-screen button.")).Press();

        public void SetEngineSoundVolumes(GameObject vehicle, float idle, float max)
        {
            var car = vehicle.GetComponent<CarController>() ?? throw new InvalidOperationException($"'{vehicle.Name}' has no car controller.");
            car.IdleEngineSoundVolume = idle;
            car.MaxEngineSoundVolume = max;
        }
    }
}
