using System.Globalization;
using System.Text.Json;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Preferences;

namespace OffroadRally.Services.Backend;

/// <summary>
/// Writes crash reports into the crashes folder of the data folder, one JSON file each
/// (crash-20260615T120000123Z-1a2b3c4d.json):
/// <code>
/// {"time":"2026-06-15T12:00:00.123Z","appVersion":"1.0","appIdentifier":"com.offroadrally.desktop","fatal":true,
///  "context":"engine","type":"System.InvalidOperationException","message":"...","stack":"...","details":"..."}
/// </code>
/// "details" is the error's full description, inner errors included. Reports are written at once, on
/// the calling thread, so a report of an error that ends the process is on disk before it ends.
/// A component that fails every frame would write a report every frame: after
/// <see cref="MaxReportsPerRun"/> reports the rest of the run is only counted.
/// </summary>
public sealed class CrashReporter : ICrashReporter
{
    public const string FolderName = "crashes";
    public const int MaxReportsPerRun = 100;

    private readonly Lock _gate = new();
    private readonly string _folder;
    private readonly string _appVersion;
    private readonly string _appIdentifier;
    private readonly TimeProvider _clock;
    private int _written;
    private long _skipped;

    public CrashReporter(string dataFolder, string appVersion, string appIdentifier = "", TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        _folder = Path.Combine(dataFolder, FolderName);
        _appVersion = appVersion ?? string.Empty;
        _appIdentifier = appIdentifier ?? string.Empty;
        _clock = clock ?? TimeProvider.System;
    }

    public string Folder => _folder;

    public bool IsCrashlyticsCollectionEnabled { get; set; }

    public bool ReportUncaughtExceptionsAsFatal { get; set; }

    /// <summary>Reports not written because the run had reached <see cref="MaxReportsPerRun"/> or the disk refused them.</summary>
    public long SkippedReports => Interlocked.Read(ref _skipped);

    public string? ReportError(Exception error, bool fatal, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (!IsCrashlyticsCollectionEnabled)
        {
            return null;
        }

        lock (_gate)
        {
            if (_written >= MaxReportsPerRun)
            {
                Interlocked.Increment(ref _skipped);
                return null;
            }

            var time = _clock.GetUtcNow().UtcDateTime;
            try
            {
                PrivateFiles.CreateFolder(_folder);
                var path = Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture,
                    $"crash-{time:yyyyMMdd'T'HHmmssfff'Z'}-{Guid.NewGuid().ToString("N")[..8]}.json"));
                using (var file = PrivateFiles.Open(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
                {
                    Write(file, time, fatal, context, error);
                }

                _written++;
                return path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Interlocked.Increment(ref _skipped);
                return null;
            }
        }
    }

    public string? ReportUncaughtError(Exception error, string? context = null) =>
        ReportError(error, ReportUncaughtExceptionsAsFatal, context);

    /// <summary>For World.ErrorCaught: an error the engine caught in a component or in queued work, reported non-fatal.</summary>
    public void ReportEngineError(Component? source, Exception error) =>
        ReportError(error, fatal: false, source?.ToString() ?? "engine");

    /// <summary>For AppDomain.UnhandledException: reports the escaping error as <see cref="ReportUncaughtError"/> does.</summary>
    public void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var error = e.ExceptionObject as Exception ?? new InvalidOperationException($"Unhandled non-exception object: {e.ExceptionObject}");
        ReportUncaughtError(error, e.IsTerminating ? "unhandled (terminating)" : "unhandled");
    }

    private void Write(Stream file, DateTime time, bool fatal, string? context, Exception error)
    {
        using var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        json.WriteString("appVersion", _appVersion);
        json.WriteString("appIdentifier", _appIdentifier);
        json.WriteBoolean("fatal", fatal);
        json.WriteString("context", context ?? string.Empty);
        json.WriteString("type", error.GetType().FullName);
        json.WriteString("message", error.Message);
        json.WriteString("stack", error.StackTrace ?? string.Empty);
        json.WriteString("details", error.ToString());
        json.WriteEndObject();
    }
}
