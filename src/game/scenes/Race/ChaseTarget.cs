using OffroadRally.Engine.Core;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>Points the chase camera on its object at the vehicle the race controller shows, and snaps it behind it.</summary>
public sealed class ChaseTarget : Component
{
    protected override void LateUpdate()
    {
        if (GetComponent<ChaseCamera>() is not { } chase || !QAZ_GAMEPLAY.instance.IsLive())
        {
            return;
        }

        var vehicle = QAZ_GAMEPLAY.instance.PlayerVehicle;
        if (chase.Target != vehicle.Transform && vehicle.ActiveInHierarchy)
        {
            chase.Target = vehicle.Transform;
            chase.SnapToTarget();
        }
    }
}
