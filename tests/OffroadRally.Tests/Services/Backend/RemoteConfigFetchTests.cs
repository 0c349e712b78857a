/*
 * Tests how RemoteConfig fetches a document over HTTP or from a file, holds it back until
 * activation, and behaves when a fetch fails or is answered from its cache. Each test builds a
 * HeadlessHost and gives the config that world's main thread. Results come back through that
 * thread, so the Fetch helper starts a fetch and steps the host until the task is complete.
 * ActivateAsync must follow before GetValue shows fetched values, and Read pairs a value's text
 * with its source.
 */
using System.Diagnostics;
using OffroadRally.Engine.Hosting;
using OffroadRally.Services.Backend;

namespace OffroadRally.Tests.Services.Backend;

public sealed class RemoteConfigFetchTests
{
    /// <summary>
    /// The values are text in awkward forms on purpose of the assertions below: an upper-case
    /// boolean, a fraction, and a version with a trailing space that must survive.
    /// config_test_string also has a default, which shows which of the two wins.
    /// </summary>
    private const string Served = """
        {"parameters": {"showTimerInterstital": "TRUE", "timeToShowInterstital": "45.9", "versionToStopAds": "1.0 ", "config_test_string": "from server"}}
        """;

    private static readonly Dictionary<string, object> TestDefaults = new()
    {
        ["config_test_string"] = "default local string",
        ["config_test_int"] = 1,
        ["config_test_float"] = 1.0,
        ["config_test_bool"] = false,
    };

    [Fact]
    public void Fetch_over_http_completes_on_the_main_thread_and_activation_brings_in_the_served_values()
    {
        using var server = new LocalConfigServer(Served);
        var host = new HeadlessHost();
        using var config = new RemoteConfig(host.World.MainThread, new RemoteConfigOptions { Address = server.Address });
        config.SetDefaults(TestDefaults);
        var mainThread = Environment.CurrentManagedThreadId;
        // Starts at an id no managed thread has, so the comparison with mainThread fails if the
        // continuation has not run.
        var completedOn = -1;

        var fetch = config.FetchAsync(TimeSpan.Zero);
        Assert.Equal(FetchStatus.Pending, config.LastFetchStatus);
        // ExecuteSynchronously runs the continuation on the thread that completes the fetch, which
        // is the thread the test wants to identify. It has to be attached before the host is
        // pumped: on a finished task it would run right here on the test's thread and prove
        // nothing.
        fetch.ContinueWith(_ => completedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        MainThreadPump.Until(host, () => fetch.IsCompleted);

        Assert.Equal(mainThread, completedOn);
        Assert.Equal(FetchStatus.Success, config.LastFetchStatus);
        Assert.NotEqual(DateTime.UnixEpoch, config.LastFetchTime);
        Assert.Equal(1, server.Requests);

        // Fetched values stay out of sight until activation.
        Assert.Equal(("default local string", ValueSource.Default), Read(config, "config_test_string"));
        Assert.False(config.GetValue("showTimerInterstital").BooleanValue);

        Assert.True(Sync.Done(config.ActivateAsync()));
        Assert.Equal(("from server", ValueSource.Remote), Read(config, "config_test_string"));
        Assert.True(config.GetValue("showTimerInterstital").BooleanValue);
        Assert.Equal(45.9, config.GetValue("timeToShowInterstital").DoubleValue);
        Assert.Equal("1.0 ", config.GetValue("versionToStopAds").StringValue);
        Assert.Equal(1, config.GetValue("config_test_int").LongValue);
        // A key with neither a default nor a served value reads as empty text with the source
        // Static, not as an error.
        Assert.Equal(("", ValueSource.Static), Read(config, "StopShowingAllAds"));
        // Four defaults and four served keys make seven, because config_test_string is in both.
        Assert.Equal(
            ["config_test_bool", "config_test_float", "config_test_int", "config_test_string", "showTimerInterstital", "timeToShowInterstital", "versionToStopAds"],
            config.Keys);

        // The fetched document has already been activated, so a second activation has nothing to
        // bring in and returns false.
        Assert.False(Sync.Done(config.ActivateAsync()));
    }

    /// <summary>
    /// Each row holds a label, the HTTP status, the body, and the start of the expected error.
    /// Where the reason stops early, the rest of the message is left open. The 503 row carries a
    /// well-formed document with 99, so it also shows that the body of an error answer is not taken
    /// over. The last row is valid JSON of 631 bytes (28 + 600 + 3), so size is what fails it
    /// against the limit of 512.
    /// </summary>
    public static TheoryData<string, int, string, string> ServerGoesBad => new()
    {
        { "server error", 503, """{"parameters": {"CoolDownTimeAds": "99"}}""", "the server answered 503" },
        { "not found", 404, "", "the server answered 404" },
        { "malformed JSON", 200, """{"parameters": {"CoolDownTimeAds": "99",}""", "the document is not valid: the configuration is not valid JSON" },
        { "not JSON at all", 200, "<html>maintenance</html>", "the document is not valid" },
        { "no parameters object", 200, """{"CoolDownTimeAds": "99"}""", "the document is not valid: the configuration has no \"parameters\" object" },
        { "a value that is an object", 200, """{"parameters": {"CoolDownTimeAds": {"value": "99"}}}""", "the document is not valid" },
        { "a null value", 200, """{"parameters": {"CoolDownTimeAds": null}}""", "the document is not valid" },
        { "too large", 200, "{\"parameters\": {\"padding\": \"" + new string('x', 600) + "\"}}", "the document is too large: the configuration is larger than 512 bytes" },
    };

    [Theory]
    [MemberData(nameof(ServerGoesBad))]
    public void A_failed_fetch_reports_failure_and_why_and_keeps_the_values_in_use(string why, int status, string body, string reason)
    {
        using var server = new LocalConfigServer("""{"parameters": {"CoolDownTimeAds": "30", "showCloseBtn": "on"}}""");
        var host = new HeadlessHost();
        using var config = new RemoteConfig(host.World.MainThread, new RemoteConfigOptions { Address = server.Address, MaxDocumentBytes = 512 });
        // A good fetch and activation come first, so that there are values in use and a fetch time
        // for the failure to leave alone.
        Fetch(host, config, TimeSpan.Zero);
        Sync.Done(config.ActivateAsync());
        var firstFetchTime = config.LastFetchTime;

        server.Status = status;
        server.Body = body;
        Fetch(host, config, TimeSpan.Zero);

        // The row's label is the assertion message, so a failing case names itself.
        Assert.True(config.LastFetchStatus == FetchStatus.Failure, why);
        Assert.StartsWith(reason, config.LastFetchError);
        Assert.Equal(firstFetchTime, config.LastFetchTime);
        // False means the failed fetch left nothing to activate. The two reads after it therefore
        // still see the first document: 30 and not 99, and "on" read as true.
        Assert.False(Sync.Done(config.ActivateAsync()));
        Assert.Equal(30, config.GetValue("CoolDownTimeAds").DoubleValue);
        Assert.True(config.GetValue("showCloseBtn").BooleanValue);
    }

    [Theory]
    [InlineData("nobody listening", "the connection was refused")]
    [InlineData("a server that never answers", "it timed out (no configuration within 0.3 s)")]
    [InlineData("unsupported scheme", "the address cannot be used: unsupported address scheme \"ftp\"")]
    [InlineData("bare path", "the address cannot be used: not an absolute address")]
    [InlineData("relative file address", "the address cannot be used")]
    [InlineData("missing file", "the file was not found")]
    public void An_unreachable_address_fails_within_the_timeout_says_why_and_the_defaults_stay(string why, string reason)
    {
        // Created for each row, though one row alone uses its address. It accepts the connection
        // and sends nothing, so that fetch can end only by its time-out.
        using var silent = new SilentServer();
        // The label selects the address. A port just released by FreePort stands for a server that
        // is not running, and the last arm builds a file address with a random name, so that no
        // such file is there.
        var address = why switch
        {
            "nobody listening" => $"http://127.0.0.1:{LocalConfigServer.FreePort()}/config",
            "a server that never answers" => silent.Address,
            "unsupported scheme" => "ftp://127.0.0.1/config.json",
            "bare path" => "/tmp/remote-config.json",
            "relative file address" => "file:remote-config.json",
            _ => new Uri(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".json")).AbsoluteUri,
        };
        var host = new HeadlessHost();

        // Only the silent server waits out the time-out; the others must fail on their own, and a refused connection
        // can take longer than 0.3 s to come back on a busy machine (the first request sets the HTTP stack up).
        using var config = new RemoteConfig(host.World.MainThread, new RemoteConfigOptions
        {
            Address = address,
            FetchTimeout = TimeSpan.FromMilliseconds(why == "a server that never answers" ? 300 : 2000),
        });
        config.SetDefaults(TestDefaults);

        // Started after the host and config are built, so their set-up does not count. The bound
        // of 3 s lies above the longer time-out of 2 s and leaves a second for stepping the host.
        var clock = Stopwatch.StartNew();
        Fetch(host, config, TimeSpan.Zero);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"{why}: took {clock.Elapsed}");
        Assert.True(config.LastFetchStatus == FetchStatus.Failure, why);
        Assert.StartsWith(reason, config.LastFetchError);
        // The Unix epoch is what LastFetchTime holds while no fetch has succeeded; a failure must
        // not move it.
        Assert.Equal(DateTime.UnixEpoch, config.LastFetchTime);
        Assert.Equal(("default local string", ValueSource.Default), Read(config, "config_test_string"));
    }

    [Fact]
    public void A_fetch_within_the_cache_expiry_reuses_the_last_result_and_zero_always_asks_the_server()
    {
        using var server = new LocalConfigServer("""{"parameters": {"timeToShowInterstital": "60"}}""");
        var host = new HeadlessHost();
        // The config reads its time from this clock, so the expiry can be crossed without waiting.
        var clock = new TestClock();
        using var config = new RemoteConfig(host.World.MainThread, new RemoteConfigOptions { Address = server.Address, Clock = clock });
        var hour = TimeSpan.FromHours(1);

        Fetch(host, config, hour);
        Assert.Equal(1, server.Requests);

        server.Body = """{"parameters": {"timeToShowInterstital": "90"}}""";
        clock.Advance(TimeSpan.FromMinutes(59));
        // At 59 minutes the result is younger than the hour, so the task is already complete
        // without pumping the host, and the request count stays at 1.
        var cached = config.FetchAsync(hour);
        Assert.True(cached.IsCompletedSuccessfully);
        Assert.Equal(FetchStatus.Success, config.LastFetchStatus);
        Assert.Equal(1, server.Requests);
        Sync.Done(config.ActivateAsync());
        // The server has offered 90 since the body was changed, but the cached document is the one
        // activated, so the value is 60.
        Assert.Equal(60, config.GetValue("timeToShowInterstital").DoubleValue);

        // Brings the age to 61 minutes, past the hour, so the next fetch goes to the server and
        // makes the second request.
        clock.Advance(TimeSpan.FromMinutes(2));
        Fetch(host, config, hour);
        Assert.Equal(2, server.Requests);

        // The clock stands still between these two, yet both reach the server: a cache expiry of
        // zero takes the count from 2 to 4.
        Fetch(host, config, TimeSpan.Zero);
        Fetch(host, config, TimeSpan.Zero);
        Assert.Equal(4, server.Requests);
        Assert.True(Sync.Done(config.ActivateAsync()));
        Assert.Equal(90, config.GetValue("timeToShowInterstital").DoubleValue);
        // Exact equality works because the clock has not moved since the last fetch.
        Assert.Equal(clock.Now.UtcDateTime, config.LastFetchTime);
    }

    [Fact]
    public void A_file_address_is_read_through_the_same_client()
    {
        using var folder = new TempFolder();
        // The space in the name is escaped as %20 in the file address, so the read succeeds only
        // if the client turns it back into a space.
        var path = folder.Combine("remote config.json");
        // Mixes text, a bare number and a bare boolean. The number must read as 12.5 and the
        // boolean as the text "false", so values need not be quoted.
        File.WriteAllText(path, """{"parameters": {"interstitial_complete": "yes", "CoolDownTimeAds": 12.5, "showCloseBtn": false}}""");
        var host = new HeadlessHost();
        using var config = new RemoteConfig(host.World.MainThread, new RemoteConfigOptions { Address = new Uri(path).AbsoluteUri });

        Fetch(host, config, TimeSpan.Zero);
        Sync.Done(config.ActivateAsync());

        Assert.Equal(FetchStatus.Success, config.LastFetchStatus);
        Assert.True(config.GetValue("interstitial_complete").BooleanValue);
        Assert.Equal(12.5, config.GetValue("CoolDownTimeAds").DoubleValue);
        Assert.Equal("false", config.GetValue("showCloseBtn").StringValue);
    }

    [Fact]
    public void The_default_configuration_beside_the_executable_turns_ads_and_pacing_on_without_an_update_prompt()
    {
        // With null for the first argument, the address is worked out from the executable's
        // folder; the next assertion requires it to be a file address.
        var address = RemoteConfigAddress.Resolve(null, AppContext.BaseDirectory);
        Assert.StartsWith("file:", address);
        var host = new HeadlessHost();
        using var config = new RemoteConfig(host.World.MainThread, new RemoteConfigOptions { Address = address });

        Fetch(host, config, TimeSpan.Zero);
        Assert.Equal(FetchStatus.Success, config.LastFetchStatus);
        Sync.Done(config.ActivateAsync());

        string[] booleans =
        [
            "StopShowingAllAds", "showCloseBtn", "showUpdatePanel", "CoolDownFullScreenContent", "startDelayAdTimerOnStartGame",
            "wantToShowNoINternetPanel", "wantToShowPlayOfflineButton", "showTimerInterstital", "WantToAdaptiveBanner_MainMenu",
            "interstitial_complete", "interstitial_garageSave", "interstitial_PauseHomeBtn", "interstitial_levelSelection",
            "interstitial_modeSelection", "interstitial_textureChange", "interstitial_TyreChange", "interstitial_RimChange",
            "interstitial_RimColor", "interstitial_HornChange", "interstitial_ProfileSave",
        ];
        string[] numbers = ["latestVersionOnStore", "CoolDownTimeAds", "startGameAdDelayTime", "timeToShowInterstital"];
        // 20 booleans, 4 numbers and versionToStopAds make 25. Together with the source check on
        // each name below, this means the document holds exactly these keys, so adding a key to it
        // means extending the lists here.
        Assert.Equal(25, config.Keys.Count);
        Assert.All(booleans.Concat(numbers).Append("versionToStopAds"), key => Assert.Equal(ValueSource.Remote, config.GetValue(key).Source));

        Assert.False(config.GetValue("StopShowingAllAds").BooleanValue);
        Assert.All(booleans.Where(k => k.StartsWith("interstitial_", StringComparison.Ordinal)), k => Assert.True(config.GetValue(k).BooleanValue, k));
        Assert.True(config.GetValue("showTimerInterstital").BooleanValue);
        Assert.True(config.GetValue("CoolDownFullScreenContent").BooleanValue);
        Assert.True(config.GetValue("startDelayAdTimerOnStartGame").BooleanValue);
        // Skips latestVersionOnStore, which is a version and is checked below; the other three
        // numbers must lie between 1 and 600.
        Assert.All(numbers.Skip(1), k => Assert.InRange(config.GetValue(k).DoubleValue, 1, 600));
        // A prompt takes both the flag and a store version above 1.0, so the document may have the
        // flag on as long as the version is not above 1.0.
        var updatePrompted = config.GetValue("showUpdatePanel").BooleanValue && config.GetValue("latestVersionOnStore").DoubleValue > 1.0;
        Assert.False(updatePrompted);
    }

    /// <summary>
    /// Returns text and source together, so that one assertion shows both what the value is and
    /// where it came from.
    /// </summary>
    private static (string, ValueSource) Read(RemoteConfig config, string key)
    {
        var value = config.GetValue(key);
        return (value.StringValue, value.Source);
    }

    /// <summary>
    /// The task must complete successfully even when the fetch itself failed: a bad server or
    /// address shows in LastFetchStatus and LastFetchError, not as an exception. Callers check
    /// those afterwards.
    /// </summary>
    private static void Fetch(HeadlessHost host, RemoteConfig config, TimeSpan cacheExpiration)
    {
        var fetch = config.FetchAsync(cacheExpiration);
        MainThreadPump.Until(host, () => fetch.IsCompleted);
        Assert.True(fetch.IsCompletedSuccessfully);
    }
}
