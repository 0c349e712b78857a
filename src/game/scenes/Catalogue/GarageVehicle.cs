using OffroadRally.Engine.Rendering;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Catalogue;

/// <summary>Add-ons that set one body apart from another.</summary>
[Flags]
public enum BodyExtras
{
    None = 0,
    BullBar = 1,
    RollCage = 2,
    LightBar = 4,
    HardTop = 8,
    Snorkel = 16,
    Wing = 32,
}

/// <summary>The shape of a vehicle's body: the jeep's proportions, wheel size and add-ons, and its factory colour.</summary>
public sealed record VehicleBody(float Length, float Width, float WheelRadius, BodyExtras Extras, Color FactoryPaint);

/// <summary>
/// A vehicle of the garage: its name, price in coins (the first is free), body, handling, and the preference keys
/// that remember its fitted and owned parts (each vehicle has its own, so each keeps its own parts).
/// </summary>
public sealed record GarageVehicle(string Name, int Price, VehicleBody Body, VehicleHandling Handling, VehiclePartKeys Keys);

/// <summary>
/// A vehicle's preference keys: the four fitted-part keys as they stand, and the four owned-part prefixes to which
/// the part's index is appended.
/// </summary>
public sealed record VehiclePartKeys(
    string saveJeepTexture,
    string saveTyreMesh,
    string saveRimMesh,
    string saveHorn,
    string saveTexturePurchased,
    string saveTyrePurchased,
    string saveRimPurchased,
    string saveHornPurchased)
{
    /// <summary>The keys of the vehicle at a garage index.</summary>
    public static VehiclePartKeys ForVehicle(int index)
    {
        var v = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new VehiclePartKeys(
            $"JeepTexture{v}", $"TyreMesh{v}", $"RimMesh{v}", $"Horn{v}",
            $"TexturePurchased{v}_", $"TyrePurchased{v}_", $"RimPurchased{v}_", $"HornPurchased{v}_");
    }

    public IEnumerable<string> All =>
    [
        saveJeepTexture, saveTyreMesh, saveRimMesh, saveHorn, saveTexturePurchased, saveTyrePurchased, saveRimPurchased, saveHornPurchased,
    ];
}
