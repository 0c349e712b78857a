namespace OffroadRally.Vehicles;

/// <summary>Which wheels the engine turns.</summary>
public enum DriveLayout
{
    AllWheels,
    FrontWheels,
    RearWheels,
}
