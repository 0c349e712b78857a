using OffroadRally.Engine.Core;

namespace OffroadRally.Services.Backend;

/// <summary>Crash collection: while it is switched on, each reported error becomes a crash report in the data folder.</summary>
public interface ICrashReporter
{
    /// <summary>Off until the game switches it on; while off nothing is written.</summary>
    bool IsCrashlyticsCollectionEnabled { get; set; }

    /// <summary>Whether <see cref="ReportUncaughtError"/> marks its reports fatal.</summary>
    bool ReportUncaughtExceptionsAsFatal { get; set; }

    /// <summary>Writes a report of <paramref name="error"/>; returns its file, or null when collection is off or the write failed.</summary>
    string? ReportError(Exception error, bool fatal, string? context = null);

    /// <summary>An error that escaped the game: reported fatal when <see cref="ReportUncaughtExceptionsAsFatal"/> is set.</summary>
    string? ReportUncaughtError(Exception error, string? context = null) =>
        ReportError(error, ReportUncaughtExceptionsAsFatal, context);

    /// <summary>Matches World.ErrorCaught: an error the engine caught in a component or in queued work, reported non-fatal.</summary>
    void ReportEngineError(Component? source, Exception error) =>
        ReportError(error, fatal: false, source?.ToString() ?? "engine");
}
