using OffroadRally.Engine.Core;
using OffroadRally.Game.Scenes.Catalogue;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// A display copy on the winner's stand: when shown it wears the tyres and rims the race fitted to the player's vehicle
/// (paint, tyre look and rim colour it has already, through the vehicle's shared materials).
/// </summary>
public sealed class StandFitOut : Component
{
    public VehicleRig Rig { get; set; } = null!;

    protected override void OnEnable()
    {
        if (Rig is not null)
        {
            VehicleAssembler.Fit(Rig, GameObject.Scene!, QAZ_garageAdvance.tyreMeshNo, QAZ_garageAdvance.rimMeshNo, -1);
        }
    }
}
