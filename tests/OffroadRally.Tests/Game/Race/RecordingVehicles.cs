/*
 * Nothing is driven or moved here: each method adds one line to the journal list its creator
 * passes in, so calls to different members can be checked in the order they came. Driver starts
 * and the camera orbit are also kept as typed values, for checks that need the frame number or the
 * figures themselves.
 */
using OffroadRally.Engine.Core;
using OffroadRally.Game;
using OffroadRally.Vehicles;

namespace OffroadRally.Tests.Game.Race;

/// <summary>Stands in for the vehicle package and writes down, with the frame, everything the race asks of it.</summary>
internal sealed class RecordingVehicles(World world, List<string> journal) : IRaceVehicles
{
    public List<(string Jeep, long Frame)> Enabled { get; } = [];

    /// <summary>
    /// Holds the latest orbit only, and (0, 0) before the first call; earlier orbits remain in the
    /// journal.
    /// </summary>
    public (float X, float Y) Orbit { get; private set; }

    public void EnableAiDriver(GameObject jeep)
    {
        Enabled.Add((jeep.Name, world.Time.FrameCount));
        journal.Add("drive " + jeep.Name);
    }

    public void SetCameraOrbit(Component? camera, float orbitX, float orbitY)
    {
        Orbit = (orbitX, orbitY);
        journal.Add($"orbit {orbitX} {orbitY}");
    }

    public void SetAiRoute(GameObject jeep, WaypointContainer route) => journal.Add($"route {jeep.Name} {route.Name}");

    public void SetSteeringWheelMode(World world, bool steeringWheel) => journal.Add(steeringWheel ? "steering wheel" : "touch buttons");

    public void PressBrakeButton(GameObject button) => journal.Add("brake " + button.Name);

    public void SetEngineSoundVolumes(GameObject vehicle, float idle, float max) => journal.Add($"engine {vehicle.Name} {idle} {max}");
}
