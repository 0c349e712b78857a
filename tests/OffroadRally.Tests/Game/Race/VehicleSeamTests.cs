/*
 * Shows that resetting the static state replaces an installed recorder with an implementation that
 * reaches the real car controller, by setting engine volumes after the reset and reading them back
 * from the car.
 */
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;
using OffroadRally.Vehicles;

namespace OffroadRally.Tests.Game.Race;

[Collection(GameStaticsCollection.Name)]
public class VehicleSeamTests
{
    public VehicleSeamTests() => StaticState.ResetAll();

    [Fact]
    public void Out_of_the_box_the_race_silences_the_car_controllers_engine_and_a_reset_puts_that_back()
    {
        var host = new HeadlessHost();
        var jeep = host.World.CreateObject("jeep");
        var car = jeep.AddComponent<CarController>();
        RaceVehicles.Current = new RecordingVehicles(host.World, []);
        // The reset has to come after the recorder is installed: otherwise the volume call below
        // would only be written down and would not reach the car.
        StaticState.ResetAll();

        RaceVehicles.Current.SetEngineSoundVolumes(jeep, 0f, 0f);
        RaceVehicles.Current.EnableAiDriver(jeep); // nothing to enable until the drivers are wired in

        Assert.Equal(0f, car.IdleEngineSoundVolume);
        Assert.Equal(0f, car.MaxEngineSoundVolume);
    }
}
