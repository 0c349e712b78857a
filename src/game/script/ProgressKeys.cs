using System.Globalization;

namespace OffroadRally.Game;

/// <summary>
/// Every key the game keeps in the preference store, spelled exactly as stored. Changing a string here
/// loses the players' progress, so these are fixed for good.
/// </summary>
public static class ProgressKeys
{
    public const string Coins = "coins";
    public const string OneTime = "oneTIme";
    public const string CurrentVehicle = "currentVehicle";
    public const string VehicleLockSuffix = "_vehicleLock";
    public const string LevelsMode1 = "levelsMode1";
    public const string LevelsMode2 = "levelsMode2";
    public const string LevelCount1 = "levelCount1";
    public const string LevelCount2 = "levelCount2";
    public const string PositionMode1 = "positionMode1";
    public const string PositionMode2 = "positionMode2";
    public const string GarageActivated = "garageActivated";
    public const string IsActivated = "IsActivated";
    public const string Name = "name";
    public const string Age = "age";
    public const string AvatarNo = "AvatarNo";
    public const string FlagNo = "flagNo";
    public const string Music = "Music";
    public const string Music00 = "Music00";
    public const string Sound = "Sound";
    public const string Sound00 = "Sound00";
    public const string DayFormat = "Day_{0}";
    public const string LastDate = "LastDate";
    public const string NoAdsPurchased = "NoAdsPurchased";
    public const string ActiveTask = "ActiveTask";
    public const string PlayerLevel = "PlayerLevel";

    /// <summary>The name labels show this until a name has been saved.</summary>
    public const string DefaultPlayerName = "Player";

    /// <summary>The age labels show this until an age has been saved.</summary>
    public const string DefaultPlayerAge = "18";

    /// <summary>Coins paid for every race won.</summary>
    public const int RaceWinCoins = 1000;

    /// <summary>Ownership of vehicle n ("2_vehicleLock").</summary>
    public static string VehicleLock(int vehicleIndex) => Decimal(vehicleIndex) + VehicleLockSuffix;

    /// <summary>Place of the latest win of a level ("positionMode13" is desert level index 3).</summary>
    public static string Position(int mode, int levelIndex) => ModeKeys.Of(mode).Position + Decimal(levelIndex);

    /// <summary>State of a daily-reward day, numbered from 1 ("Day_1").</summary>
    public static string Day(int dayNumber) => string.Format(CultureInfo.InvariantCulture, DayFormat, dayNumber);

    /// <summary>A per-vehicle item key: a prefix from the vehicle's item record with the item index appended.</summary>
    public static string Item(string prefix, int itemIndex) => prefix + Decimal(itemIndex);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
