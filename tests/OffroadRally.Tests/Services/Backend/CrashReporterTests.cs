/*
 * Checks when CrashReporter writes a report, what the JSON holds and which errors count as fatal.
 * Errors come in three ways: from the engine's ErrorCaught event, from the unhandled-exception
 * handler and from direct ReportError calls. Each test uses its own temporary folder and reads the
 * reports back from crashes.Folder, which need not exist until something has been written.
 */
using System.Text.Json;
using OffroadRally.Engine.Hosting;
using OffroadRally.Services.Backend;

namespace OffroadRally.Tests.Services.Backend;

public sealed class CrashReporterTests
{
    [Fact]
    public void An_error_the_engine_catches_in_a_component_becomes_a_non_fatal_report_once_collection_is_on()
    {
        using var folder = new TempFolder();
        var clock = new TestClock();
        var crashes = new CrashReporter(folder.Path, "1.0", "com.offroadrally.desktop", clock);
        var host = new HeadlessHost();
        host.World.ErrorCaught += crashes.ReportEngineError;
        host.World.Scenes.Register("race", scene => scene.CreateObject("jeep").AddComponent<FailingPart>());
        host.Launch("race");

        // FailingPart throws in this frame too, but collection is still off, so not even the
        // folder may appear.
        host.Step();
        Assert.False(Directory.Exists(crashes.Folder));

        crashes.IsCrashlyticsCollectionEnabled = true;
        // Switched on to show that it does not affect errors the engine has caught: the report
        // below must still be non-fatal.
        crashes.ReportUncaughtExceptionsAsFatal = true;
        host.Step();

        // Exactly one file means that the error from the earlier frame was not kept back and
        // written once collection began.
        var report = Assert.Single(Directory.GetFiles(crashes.Folder, "crash-*.json"));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal("2026-06-15T12:00:00.000Z", root.GetProperty("time").GetString());
        Assert.Equal("1.0", root.GetProperty("appVersion").GetString());
        Assert.Equal("com.offroadrally.desktop", root.GetProperty("appIdentifier").GetString());
        Assert.False(root.GetProperty("fatal").GetBoolean());
        // The context names the failing component's type, with its scene object in brackets.
        Assert.Equal("FailingPart (jeep)", root.GetProperty("context").GetString());
        Assert.Equal(typeof(InvalidOperationException).FullName, root.GetProperty("type").GetString());
        Assert.Equal("wheel reference is missing", root.GetProperty("message").GetString());
        Assert.Contains(nameof(FailingPart), root.GetProperty("stack").GetString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_error_escaping_the_game_is_fatal_exactly_when_uncaught_errors_are_reported_as_fatal(bool asFatal)
    {
        using var folder = new TempFolder();
        var crashes = new CrashReporter(folder.Path, "1.0")
        {
            IsCrashlyticsCollectionEnabled = true,
            ReportUncaughtExceptionsAsFatal = asFatal,
        };
        Exception escaping;
        // An exception has no stack trace until it is thrown, so it is thrown and caught here to
        // give the report a stack.
        try
        {
            throw new InvalidOperationException("outer", new IOException("inner \"quoted\"\nline"));
        }
        catch (InvalidOperationException ex)
        {
            escaping = ex;
        }

        // Calling the handler directly imitates an escaping error without ending the test process.
        crashes.OnUnhandledException(null, new UnhandledExceptionEventArgs(escaping, isTerminating: true));
        // The explicit flag must win even when asFatal is false. The call returns the path of the
        // report it wrote.
        var explicitFatal = crashes.ReportError(new TimeoutException("explicit"), fatal: true);

        var reports = Directory.GetFiles(crashes.Folder).Select(f => JsonDocument.Parse(File.ReadAllText(f)).RootElement).ToList();
        Assert.Equal(2, reports.Count);
        // Directory.GetFiles promises no order, so the report is found by its message.
        var unhandled = reports.Single(r => r.GetProperty("message").GetString() == "outer");
        Assert.Equal(asFatal, unhandled.GetProperty("fatal").GetBoolean());
        // The quotes and line break of the inner error must survive JSON escaping and parsing.
        Assert.Contains("inner \"quoted\"\nline", unhandled.GetProperty("details").GetString());
        Assert.False(string.IsNullOrEmpty(unhandled.GetProperty("stack").GetString()));
        Assert.True(JsonDocument.Parse(File.ReadAllText(explicitFatal!)).RootElement.GetProperty("fatal").GetBoolean());
    }

    [Fact]
    public void A_component_failing_every_frame_writes_a_bounded_number_of_reports()
    {
        using var folder = new TempFolder();
        var crashes = new CrashReporter(folder.Path, "1.0") { IsCrashlyticsCollectionEnabled = true };

        // Goes 20 past the limit: the first MaxReportsPerRun errors each get a file, though their
        // messages are identical, and the remaining 20 are only counted in SkippedReports.
        for (var i = 0; i < CrashReporter.MaxReportsPerRun + 20; i++)
        {
            crashes.ReportError(new InvalidOperationException("again"), fatal: false);
        }

        Assert.Equal(CrashReporter.MaxReportsPerRun, Directory.GetFiles(crashes.Folder).Length);
        Assert.Equal(20, crashes.SkippedReports);
    }
}
