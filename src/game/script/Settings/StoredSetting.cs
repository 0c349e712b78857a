using System.Globalization;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;

namespace OffroadRally.Game;

/// <summary>
/// Reads the player's settings back from the preference store with their checks: a value of the wrong kind or out of
/// range reads as the default and says so in one log line.
/// </summary>
internal static class StoredSetting
{
    private const int NoInt = int.MinValue;
    private const string NoText = "\u0001";

    /// <summary>The stored whole number, or the default when it is absent, of another kind or not <paramref name="valid"/>.</summary>
    public static int ReadInt(IPreferenceStore prefs, ILog log, string key, int defaultValue, Func<int, bool> valid)
    {
        var stored = prefs.GetInt(key, NoInt);
        if (stored == NoInt)
        {
            if (HoldsOtherKind(prefs, key, text: false))
            {
                LogUnusable(log, key, "not a whole number");
            }

            return defaultValue;
        }

        if (!valid(stored))
        {
            LogUnusable(log, key, stored.ToString(CultureInfo.InvariantCulture));
            return defaultValue;
        }

        return stored;
    }

    /// <summary>The stored text, or null when there is none (a value of another kind says so in the log).</summary>
    public static string? ReadText(IPreferenceStore prefs, ILog log, string key)
    {
        var stored = prefs.GetString(key, NoText);
        if (stored != NoText)
        {
            return stored;
        }

        if (HoldsOtherKind(prefs, key, text: true))
        {
            LogUnusable(log, key, "not a text");
        }

        return null;
    }

    public static void LogUnusable(ILog log, string key, string what) =>
        log.Warning($"The stored setting \"{key}\" ({LogText.Escape(what, 80)}) is not usable; the default applies.");

    private static bool HoldsOtherKind(IPreferenceStore prefs, string key, bool text) =>
        (text && prefs.GetInt(key, NoInt) != NoInt)
        || !float.IsNegativeInfinity(prefs.GetFloat(key, float.NegativeInfinity))
        || (!text && prefs.GetString(key, NoText) != NoText);
}
