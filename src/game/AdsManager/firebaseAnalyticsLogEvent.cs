/*
 * Forwards analytics events to the object that FirebaseManager.Awake passes to Connect. Each
 * sending method first tests FirebaseManager.firebaseReady, which can be true with no backend
 * present, so the analytics reference may still be null and is called conditionally. TrackLevel
 * also goes through LevelSelect, so one call sends two events.
 */
using System.Globalization;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Preferences;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;
using OffroadRally.Services.Backend;

namespace OffroadRally.Ads;

/// <summary>
/// The one gate every analytics event goes through: nothing is sent until the backend services report
/// ready, and what is asked for before that is dropped, not queued.
/// </summary>
public static class firebaseAnalyticsLogEvent
{
    private static IAnalytics? _analytics;
    private static IPreferenceStore? _prefs;
    private static ILog? _log;

    static firebaseAnalyticsLogEvent() => StaticState.Track(typeof(firebaseAnalyticsLogEvent));

    /// <summary>Connects the gate to the backend's analytics, the preference store and the log.</summary>
    public static void Connect(IAnalytics? analytics, IPreferenceStore prefs, ILog log)
    {
        _analytics = analytics;
        _prefs = prefs;
        _log = log;
    }

    public static void LogEvent(string? eventName)
    {
        if (!FirebaseManager.firebaseReady)
        {
            return;
        }

        _analytics?.LogEvent(eventName ?? string.Empty);
    }

    public static void TrackLevel(string? taskName, int taskIndex, int levelNumber)
    {
        if (!FirebaseManager.firebaseReady)
        {
            return;
        }

        var activeTask = _prefs?.GetInt(ProgressKeys.ActiveTask) ?? 0;
        LevelSelect(activeTask.ToString(CultureInfo.InvariantCulture));
        // A negative index or level number means "use the saved one": with ActiveTask at 3, a
        // taskIndex of -1 is sent as 3, while 0 is sent as 0.
        _analytics?.LogEvent(
            "task_started",
            new Parameter("task_number", taskIndex < 0 ? activeTask : taskIndex),
            new Parameter("task_name", taskName ?? "Unknown"),
            new Parameter("level_number", levelNumber < 0 ? _prefs?.GetInt(ProgressKeys.PlayerLevel) ?? 0 : levelNumber));
    }

    public static void LevelSelect(string? Level)
    {
        if (!FirebaseManager.firebaseReady)
        {
            return;
        }

        try
        {
            var task = (_prefs?.GetInt(ProgressKeys.ActiveTask) ?? 0).ToString(CultureInfo.InvariantCulture);
            // With ActiveTask at 3, a Level of "TASK_NO" becomes "3" and the event is "TASK_NO3";
            // text without that marker is appended unchanged.
            var name = (Level ?? string.Empty).Replace("TASK_NO", task, StringComparison.Ordinal);
            _analytics?.LogEvent("TASK_NO" + name);
            _log?.Info("Analytics: TASK_NO :" + name);
        }
        catch (Exception ex)
        {
            // A failure here is logged and goes no further, so TrackLevel still sends its own
            // event.
            _log?.Info("Analytics: Error in TASK_NO :" + ex.Message);
        }
    }
}
