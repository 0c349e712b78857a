/*
 * Exercises BackendServices and its parts: push messaging, analytics, crash reports, remote
 * config, dependency status and permissions. Work meant for the main thread is posted to the host
 * and runs only when a frame is stepped, so the tests first check that nothing has happened yet
 * and then pump frames until it has. Files are read only after the backend is disposed, when
 * queued events have been written.
 */
using System.Text;
using OffroadRally.Engine.Hosting;
using OffroadRally.Engine.Logging;
using OffroadRally.Services.Backend;
using OffroadRally.Services.Platform;

namespace OffroadRally.Tests.Services.Backend;

public sealed class BackendServicesTests
{
    [Fact]
    public void The_push_token_reaches_subscribers_on_the_main_thread_and_never_lands_in_the_log_or_a_file()
    {
        using var folder = new TempFolder();
        using var server = new LocalConfigServer("""{"parameters": {"showTimerInterstital": "true"}}""");
        var log = new MemoryLog();
        var host = new HeadlessHost(log: log);
        var backend = new BackendServices(host.World.MainThread, new BackendOptions
        {
            DataFolder = folder.Path,
            AppVersion = "1.0",
            RemoteConfigAddress = server.Address,
            Dependencies = DependencyStatus.Available,
        });
        backend.Crashlytics.IsCrashlyticsCollectionEnabled = true;
        // Connects errors the engine catches to the crash reporter, so that an exception thrown by
        // a push handler ends up in a crash file.
        host.World.ErrorCaught += backend.Crashlytics.ReportEngineError;
        // The test's own thread steps the host, so its id is the one the handlers must report.
        var mainThread = Environment.CurrentManagedThreadId;
        var tokens = new List<(PushToken Token, int Thread)>();
        var messages = new List<string>();

        // A careless game: the token object goes straight into a log line, an event and an error.
        backend.Messaging.TokenReceived += (_, e) =>
        {
            tokens.Add((e.Token, Environment.CurrentManagedThreadId));
            log.Info($"Received Registration Token: {e.Token}");
            backend.Analytics.LogEvent("token", new Parameter("token", $"{e.Token}"));
            // The third way out for the token: this exception reaches ErrorCaught and then a crash
            // file, so its message must not hold the real value either.
            throw new InvalidOperationException($"handler failed with {e.Token}");
        };
        backend.Messaging.MessageReceived += (_, e) =>
            messages.Add($"{e.Message.Notification?.Title} - {e.Message.Notification?.Body} @{Environment.CurrentManagedThreadId}");
        // Subscribing must not call the handler directly; the token waits for a frame.
        Assert.Empty(tokens);

        host.Step();
        // This subscriber arrives after the first delivery and must still receive the same token
        // object.
        backend.Messaging.TokenReceived += (_, e) => tokens.Add((e.Token, Environment.CurrentManagedThreadId));
        // Delivery starts on a pool thread, while the expected message text carries the main
        // thread's id, so the handler must have been moved across.
        Sync.Wait(Task.Run(() => backend.Messaging.DeliverMessage(new PushMessage { Notification = new PushNotification("Rally", "New level") })));
        // With no notification both null parts format as empty text, which gives " -  @" and the
        // thread id.
        backend.Messaging.DeliverMessage(new PushMessage());
        var fetch = backend.RemoteConfig.FetchAsync(TimeSpan.Zero);
        // The fetch and the second token finish at their own pace, so frames are pumped until both
        // are in.
        MainThreadPump.Until(host, () => fetch.IsCompleted && tokens.Count == 2);
        // Disposing first gets the queued analytics events to disk; otherwise the file scan below
        // could miss them.
        backend.Dispose();

        Assert.All(tokens, t => Assert.Equal(mainThread, t.Thread));
        Assert.Same(tokens[0].Token, tokens[1].Token);
        Assert.Equal([$"Rally - New level @{mainThread}", $" -  @{mainThread}"], messages);
        var secret = tokens[0].Token.Value;
        // 32 bytes take 43 characters in unpadded base64 and 64 in hex, so 40 is a lower bound
        // under either encoding.
        Assert.True(secret.Length >= 40, "a push token carries at least 32 random bytes");
        Assert.Contains(log.Lines, l => l.Message == "Received Registration Token: [push token]");
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(secret, StringComparison.Ordinal));
        var written = Directory.GetFiles(folder.Path, "*", SearchOption.AllDirectories);
        // These two checks prove that the event and the crash were written; without them the
        // search for the secret could pass on an empty folder.
        Assert.Contains(written, f => f.EndsWith(AnalyticsLog.FileName, StringComparison.Ordinal));
        Assert.Contains(written, f => Path.GetFileName(f).StartsWith("crash-", StringComparison.Ordinal));
        Assert.All(written, f => Assert.DoesNotContain(secret, File.ReadAllText(f, Encoding.UTF8), StringComparison.Ordinal));
    }

    [Fact]
    public void A_main_thread_continuation_runs_on_a_later_frame_whatever_the_outcome_and_keeps_its_own_error()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(log: log);
        var backend = new BackendServices(host.World.MainThread.Post, new BackendOptions { DataFolder = Path.GetTempPath(), Dependencies = DependencyStatus.Available });
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();

        var failed = Task.FromException(new IOException("network down"));
        // The task has already failed, yet the continuation still runs and receives it. The task
        // wraps its error in an AggregateException, hence InnerException.
        var ok = backend.ContinueWithOnMainThread(failed, t => seen.Add($"{t.Exception?.InnerException?.Message} @{Environment.CurrentManagedThreadId}"));
        var throwing = backend.ContinueWithOnMainThread(Task.FromResult(7), t => throw new InvalidOperationException($"apply failed {t.Result}"));
        // Both source tasks were complete from the start, so an empty list shows that the
        // continuation was not run inline.
        Assert.Empty(seen);
        MainThreadPump.Until(host, () => ok.IsCompleted && throwing.IsCompleted);

        Assert.Equal([$"network down @{mainThread}"], seen);
        // Handling a failed task is a success for the continuation; only an error thrown by the
        // callback itself, as in the next check, makes its task fail.
        Assert.True(ok.IsCompletedSuccessfully);
        Assert.Equal("apply failed 7", throwing.Exception!.InnerException!.Message);
        Assert.Contains(log.Errors, e => e.Contains("apply failed 7", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, DependencyStatus.Available)]
    [InlineData("", DependencyStatus.Available)]
    [InlineData("available", DependencyStatus.Available)]
    [InlineData("missing", DependencyStatus.UnavailableMissing)]
    [InlineData(" MISSING ", DependencyStatus.UnavailableMissing)]
    [InlineData("disabled", DependencyStatus.UnavailableDisabled)]
    [InlineData("other", DependencyStatus.UnavailableOther)]
    public void The_dependency_setting_names_the_status(string? setting, DependencyStatus expected)
    {
        // Null and empty settings count as available, and " MISSING " shows that outer spaces and
        // letter case are ignored.
        Assert.Equal(expected, DependencyCheck.Parse(setting));
        // The post callback discards whatever it is given, so the status has to arrive without
        // help from the main thread.
        var backend = new BackendServices(_ => { }, new BackendOptions { DataFolder = Path.GetTempPath(), Dependencies = expected });
        Assert.Equal(expected, Sync.Done(backend.CheckAndFixDependenciesAsync()));
        backend.Dispose();
    }

    [Fact]
    public void Permissions_are_granted_on_the_desktop_without_a_prompt_and_tests_can_answer_otherwise()
    {
        const string notifications = "android.permission.POST_NOTIFICATIONS";
        var desktop = new DesktopPermissionService();
        Assert.True(desktop.HasUserAuthorizedPermission(notifications));
        // Asking whether a permission is held is not a request and leaves the list empty.
        Assert.Empty(desktop.Requests);

        var refusing = new DesktopPermissionService();
        refusing.SetAnswer(notifications, granted: false);
        refusing.GrantOnRequest = false;
        Assert.False(refusing.HasUserAuthorizedPermission(notifications));
        refusing.RequestUserPermission(notifications);
        Assert.False(refusing.HasUserAuthorizedPermission(notifications));
        // The earlier refusal is not final: once requests are granted, asking again replaces the
        // stored answer.
        refusing.GrantOnRequest = true;
        refusing.RequestUserPermission(notifications);
        Assert.True(refusing.HasUserAuthorizedPermission(notifications));
        // The refused request is recorded as well as the granted one.
        Assert.Equal([notifications, notifications], refusing.Requests);

        var messaging = new PushMessaging(_ => { });
        Assert.True(messaging.RequestPermissionAsync().IsCompletedSuccessfully);
        messaging.PermissionRequestError = new InvalidOperationException("denied by policy");
        // The error comes back inside the returned task; the call itself must not throw.
        Assert.Equal("denied by policy", messaging.RequestPermissionAsync().Exception!.InnerException!.Message);
    }
}
