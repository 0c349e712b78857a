using OffroadRally.Engine.Core;

namespace OffroadRally.Game;

/// <summary>The unit the HUD shows speeds in.</summary>
public enum SpeedUnit
{
    KilometresPerHour = 0,
    MilesPerHour = 1,
}

/// <summary>
/// The race's own settings, each under a key of its own: the speed unit of the HUD and whether the ghost of the best
/// run drives along. The settings screen writes them, in the menu or from the pause screen; the race follows them.
/// A stored value the game cannot use reads as the default and says so in one log line for the run, however often
/// the race, the pause screen and the settings page read it; the stored value is left for the player to change.
/// </summary>
public static class RaceSettings
{
    public const string SpeedUnitKey = "settings.speedUnit";

    /// <summary>1 (the default) to race against the ghost of the best run, 0 to race without it.</summary>
    public const string GhostKey = "settings.ghost";

    public const float MilesPerKilometre = 0.621371f;

    /// <param name="quiet">Reads without the log line for a bad value (a race that keeps checking, once it has said so).</param>
    public static SpeedUnit SpeedUnit(World world, bool quiet = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        return (SpeedUnit)ReadSwitch(world, SpeedUnitKey, (int)Game.SpeedUnit.KilometresPerHour, quiet);
    }

    public static void SetSpeedUnit(World world, SpeedUnit unit)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Prefs.SetInt(SpeedUnitKey, (int)unit);
    }

    /// <param name="quiet">Reads without the log line for a bad value.</param>
    public static bool GhostOn(World world, bool quiet = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        return ReadSwitch(world, GhostKey, 1, quiet) == 1;
    }

    public static void SetGhostOn(World world, bool on)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Prefs.SetInt(GhostKey, on ? 1 : 0);
    }

    /// <summary>A key that holds 0 or 1; anything else reads as the default, logged by the first read that is not quiet.</summary>
    private static int ReadSwitch(World world, string key, int defaultValue, bool quiet)
    {
        var said = world.Systems.Get(static _ => new UnusableKeysSaid()).Keys;
        var log = quiet || said.Contains(key) ? null : world.Log;
        var value = StoredValues.Int(world.Prefs, log, key, defaultValue, v => v is 0 or 1, out var unusable);
        if (unusable && log is not null)
        {
            said.Add(key);
        }

        return value;
    }

    /// <summary>A speed in km/h in the unit given, and the unit's label.</summary>
    public static (float Value, string Label) Speed(float kmh, SpeedUnit unit) => unit == Game.SpeedUnit.MilesPerHour
        ? (kmh * MilesPerKilometre, "mph")
        : (kmh, "km/h");

    /// <summary>The keys whose unusable stored values this run has logged already.</summary>
    private sealed class UnusableKeysSaid
    {
        public HashSet<string> Keys { get; } = new(StringComparer.Ordinal);
    }
}
