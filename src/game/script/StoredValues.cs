using System.Globalization;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;

namespace OffroadRally.Game;

/// <summary>
/// Reads the game's own settings and records from the preference store with their checks: a value of the wrong kind
/// or out of range reads as the default, and says so in one log line (unless read without a log).
/// </summary>
internal static class StoredValues
{
    private const int NoInt = int.MinValue;
    private const string NoString = "\u0001";

    /// <summary>An integer key; <paramref name="valid"/> decides which stored values count.</summary>
    public static int Int(IPreferenceStore prefs, ILog? log, string key, int defaultValue, Func<int, bool> valid) =>
        Int(prefs, log, key, defaultValue, valid, out _);

    /// <summary>An integer key; <paramref name="unusable"/> says whether something was stored under it that does not count.</summary>
    public static int Int(IPreferenceStore prefs, ILog? log, string key, int defaultValue, Func<int, bool> valid, out bool unusable)
    {
        unusable = false;
        var stored = prefs.GetInt(key, NoInt);
        if (stored == NoInt)
        {
            if (HoldsOtherKind(prefs, key, isFloat: false))
            {
                unusable = true;
                Bad(log, key, "not a whole number");
            }

            return defaultValue;
        }

        if (!valid(stored))
        {
            unusable = true;
            Bad(log, key, stored.ToString(CultureInfo.InvariantCulture));
            return defaultValue;
        }

        return stored;
    }

    /// <summary>A float key; <paramref name="valid"/> decides which stored values count.</summary>
    public static float Float(IPreferenceStore prefs, ILog? log, string key, float defaultValue, Func<float, bool> valid)
    {
        var stored = prefs.GetFloat(key, float.NegativeInfinity);
        if (float.IsNegativeInfinity(stored))
        {
            if (HoldsOtherKind(prefs, key, isFloat: true))
            {
                Bad(log, key, "not a number of seconds");
            }

            return defaultValue;
        }

        if (!valid(stored))
        {
            Bad(log, key, stored.ToString("R", CultureInfo.InvariantCulture));
            return defaultValue;
        }

        return stored;
    }

    private static bool HoldsOtherKind(IPreferenceStore prefs, string key, bool isFloat) =>
        (isFloat ? prefs.GetInt(key, NoInt) != NoInt : !float.IsNegativeInfinity(prefs.GetFloat(key, float.NegativeInfinity)))
        || prefs.GetString(key, NoString) != NoString;

    private static void Bad(ILog? log, string key, string what) =>
        log?.Info($"Stored value of \"{key}\" ({what}) is not usable; using the default.");
}
