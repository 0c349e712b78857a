using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Game.Scenes.Catalogue;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// The garage's choice as the store holds it: the selected vehicle and the paint, tyre, rim and horn fitted to it. A
/// race opened straight from the command line has no garage before it, so this puts the choice into the garage's
/// statics and the vehicle's shared materials, as leaving the garage does.
/// </summary>
public static class StoredGarageChoice
{
    public static void Load(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var prefs = world.Prefs;
        var vehicle = prefs.GetInt(ProgressKeys.CurrentVehicle);
        var keys = VehicleCatalogue.Vehicles[vehicle].Keys;
        QAZ_garage.vehicleNo = vehicle;
        QAZ_garageAdvance.jeepTextureNo = prefs.GetInt(keys.saveJeepTexture);
        QAZ_garageAdvance.tyreMeshNo = prefs.GetInt(keys.saveTyreMesh);
        QAZ_garageAdvance.rimMeshNo = prefs.GetInt(keys.saveRimMesh);
        QAZ_garageAdvance.hornNo = prefs.GetInt(keys.saveHorn);
        Dress(world, vehicle, QAZ_garageAdvance.jeepTextureNo, QAZ_garageAdvance.tyreMeshNo);
    }

    /// <summary>Puts paint <paramref name="paint"/> and the look of tyre <paramref name="tyre"/> on a vehicle's shared materials.</summary>
    public static void Dress(World world, int vehicle, int paint, int tyre)
    {
        ArgumentNullException.ThrowIfNull(world);
        var materials = VehicleCatalogue.Materials(world.Assets, vehicle);
        var texture = materials.JeepTextures[paint];
        materials.JeepMaterial.MainTexture = texture;
        materials.JeepMaterial.SetTexture(Material.EmissionMap, texture);
        materials.TyreMaterial.CopyPropertiesFromMaterial(VehicleCatalogue.TyreNewMaterial(world.Assets)[tyre]);
    }
}
