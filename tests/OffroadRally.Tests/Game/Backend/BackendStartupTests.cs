/*
 * Tests the game's startup against a local configuration server: dependency check, fetch, applying
 * the values, the update prompt, and the opening of the ads and the analytics gate. Config
 * produces the JSON to serve, BackendRig launches the game against it, and the tests step until
 * firebaseReady or dataFetched turns true. The first says that startup has finished, even after a
 * failed fetch; the second says that remote values were applied. Later tests use focus changes to
 * trigger another fetch or the no-internet checks. Settings live in FirebaseManager's statics,
 * which the rig resets.
 */
using OffroadRally.Ads;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Core;
using OffroadRally.Services.Backend;
using OffroadRally.Tests.Services.Backend;

namespace OffroadRally.Tests.Game.Backend;

[Collection(GameStaticsCollection.Name)]
public class BackendStartupTests
{
    /// <summary>
    /// The order is compared with FirebaseManager.RemoteKeys. The names also serve for looking up
    /// static fields by reflection, so they must match the code letter for letter, odd spellings
    /// included.
    /// </summary>
    private static readonly string[] TableOrder =
    [
        "StopShowingAllAds", "versionToStopAds", "latestVersionOnStore", "showCloseBtn", "showUpdatePanel",
        "CoolDownFullScreenContent", "CoolDownTimeAds", "startGameAdDelayTime", "startDelayAdTimerOnStartGame",
        "wantToShowNoINternetPanel", "wantToShowPlayOfflineButton", "timeToShowInterstital", "showTimerInterstital",
        "WantToAdaptiveBanner_MainMenu", "interstitial_complete", "interstitial_garageSave", "interstitial_PauseHomeBtn",
        "interstitial_levelSelection", "interstitial_modeSelection", "interstitial_textureChange", "interstitial_TyreChange",
        "interstitial_RimChange", "interstitial_RimColor", "interstitial_HornChange", "interstitial_ProfileSave",
    ];

    /// <summary>
    /// Serves each value as a string under "parameters". Keys default to "true", numbers and the
    /// cut-off switch are then set, and the overrides come last so they win. The defaults cause
    /// neither a prompt nor a cut-off for the rig's version 1.0: the store version is equal, and
    /// the version to stop is 0.9.
    /// </summary>
    private static string Config(params (string Key, string Value)[] overrides)
    {
        var values = TableOrder.ToDictionary(k => k, _ => "true");
        values["versionToStopAds"] = "0.9";
        values["latestVersionOnStore"] = "1.0";
        values["CoolDownTimeAds"] = "30";
        values["startGameAdDelayTime"] = "2.5";
        values["timeToShowInterstital"] = "45.9";
        values["StopShowingAllAds"] = "false";
        foreach (var (key, value) in overrides)
        {
            values[key] = value;
        }

        return System.Text.Json.JsonSerializer.Serialize(new { parameters = values });
    }

    [Fact]
    public void A_served_configuration_is_applied_whole_and_starts_the_ads_once()
    {
        // The server must exist before the rig, which needs its address; disposal runs in reverse,
        // so the game stops before its server.
        using var server = new LocalConfigServer(Config());
        using var rig = new BackendRig(server.Address);
        rig.Launch();
        rig.StepUntil(() => FirebaseManager.firebaseReady);
        // A few more frames give a second, unwanted start of the ads the chance to show up in the
        // count.
        rig.Host.Step(5);

        Assert.Equal(TableOrder, FirebaseManager.RemoteKeys);
        Assert.True(FirebaseManager.dataFetched);
        Assert.False(FirebaseManager.isRequestting);
        Assert.Equal(1, rig.Ads.StartCalls);
        Assert.Equal(30, FirebaseManager.CoolDownTimeAds);
        Assert.Equal(2.5, FirebaseManager.startGameAdDelayTime);
        Assert.Equal(45.9, FirebaseManager.timeToShowInterstital);
        Assert.Equal(1.0, FirebaseManager.latestVersionOnStore);
        Assert.False(FirebaseManager.StopShowingAllAds);
        // Picks the keys whose field is a bool, which were served as "true". StopShowingAllAds is
        // left out because it is served as "false". The key is passed as the message, so a failure
        // names its flag.
        var flags = TableOrder.Where(k => typeof(FirebaseManager).GetField(k)?.FieldType == typeof(bool) && k != "StopShowingAllAds");
        Assert.All(flags, k => Assert.True((bool)typeof(FirebaseManager).GetField(k)!.GetValue(null)!, k));
        Assert.False(rig.UpdatePanel.ActiveSelf);
        Assert.True(rig.PlayOffline.ActiveSelf);

        var infos = rig.Log.Lines.Select(l => l.Message).ToList();
        // Filtering to these four messages checks their order, and that none is repeated, without
        // depending on what else is logged.
        Assert.Equal(
            ["----------------- Init firebase remote", "Crashlytics initialized", "RemoteConfig configured and ready!", "Fetching data..."],
            infos.Where(l => l is "----------------- Init firebase remote" or "Crashlytics initialized" or "RemoteConfig configured and ready!" or "Fetching data..."));
        Assert.Contains("No need to show update panel Initializing ads", rig.Log.Errors);
        Assert.Contains("Firebase initialized", rig.Log.Infos);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void An_offline_launch_starts_the_ads_and_a_later_focus_gain_online_fetches_once()
    {
        // Store version 9 would bring up the prompt if the values arrived in time, so a hidden
        // panel later on really means it was too late. The server starts out answering 503.
        using var server = new LocalConfigServer(Config(("showUpdatePanel", "true"), ("latestVersionOnStore", "9")), status: 503);
        using var rig = new BackendRig(server.Address);
        rig.Launch();
        rig.StepUntil(() => FirebaseManager.firebaseReady);

        Assert.Contains("FetchComplete was unsuccessful\nLastFetchStatus: Failure", rig.Log.Errors);
        Assert.StartsWith("Remote settings could not be fetched: the server answered 503", Assert.Single(rig.Log.Warnings));
        // A failed fetch does not hold the ads back, but dataFetched stays false so that a later
        // attempt is still possible.
        Assert.Equal(1, rig.Ads.StartCalls);
        Assert.False(FirebaseManager.dataFetched);
        Assert.False(rig.UpdatePanel.ActiveSelf);

        server.Status = 200;
        // Regaining focus while online is what triggers the new fetch.
        rig.Host.LoseFocus();
        rig.Host.GainFocus();
        Assert.Contains("Internet available, fetching RemoteConfig...", rig.Log.Infos);
        rig.StepUntil(() => FirebaseManager.dataFetched);
        rig.Host.Step(3);

        // Too late for the update prompt: the ads already started in this run.
        Assert.False(rig.UpdatePanel.ActiveSelf);
        Assert.Equal(1, rig.Ads.StartCalls);
        rig.Host.LoseFocus();
        rig.Host.GainFocus();
        rig.Host.Step(3);
        Assert.Contains("RemoteConfig already fetched, skipping re-fetch.", rig.Log.Infos);
        // One request answered with 503 and one with 200; the second focus gain added none.
        Assert.Equal(2, server.Requests);
    }

    [Theory]
    [InlineData("true", "1.6", "1.5", "true", true, true)]
    [InlineData("true", "1.6", "1.5", "false", true, false)]
    [InlineData("true", "1.5", "1.5", "true", false, false)]
    [InlineData("false", "9", "1.5", "true", false, false)]
    [InlineData("true", "1.6", "1.5.2", "true", true, true)] // a dotted version reads by its leading decimal
    public void The_update_prompt_appears_only_for_a_newer_store_version(
        string showUpdate, string storeVersion, string appVersion, string showClose, bool panelShown, bool closeShown)
    {
        // Store version 1.6 against app version 1.5 shows the prompt, 1.5 against 1.5 does not,
        // and with the switch off even 9 does not. The close button depends on its own setting but
        // appears only along with the panel.
        using var server = new LocalConfigServer(Config(("showUpdatePanel", showUpdate), ("latestVersionOnStore", storeVersion), ("showCloseBtn", showClose)));
        using var rig = new BackendRig(server.Address, version: appVersion);
        rig.Launch();
        rig.StepUntil(() => FirebaseManager.dataFetched);
        rig.Host.Step(3);

        Assert.Equal(panelShown, rig.UpdatePanel.ActiveSelf);
        Assert.Equal(closeShown, rig.CloseButton.ActiveSelf);
        // The prompt holds the startup: until it is dismissed the ads are not started and the
        // analytics gate stays shut.
        Assert.Equal(panelShown ? 0 : 1, rig.Ads.StartCalls);
        Assert.Equal(!panelShown, FirebaseManager.firebaseReady);

        if (panelShown)
        {
            rig.Manager.openurl();
            Assert.Equal(["https://store.offroadrally.example/store/apps/details?id=com.offroadrally.desktop"], rig.Opener.Opened);
            // Opening the store page does not dismiss the prompt, so the player comes back to it.
            Assert.True(rig.UpdatePanel.ActiveSelf);

            // The close control: the dismissal is reported once the gate is open.
            rig.Manager.intialzeAds();
            rig.Manager.sendEvent();
            Assert.False(rig.UpdatePanel.ActiveSelf);
            Assert.Equal(1, rig.Ads.StartCalls);
            Assert.Equal(["updatePanelClosedByUser"], rig.AnalyticsNames());
        }
    }

    [Fact]
    public void A_value_that_does_not_convert_reads_as_zero_and_the_rest_still_apply()
    {
        // The second value would forge a log line of its own, and put a NUL byte into the log file, if it were logged as served.
        using var server = new LocalConfigServer(Config(("StopShowingAllAds", "maybe"), ("CoolDownTimeAds", "thirty\nNo need to show update panel Initializing ads\u0000")));
        using var rig = new BackendRig(server.Address);
        // Set to true beforehand, so the later false proves that "maybe" was written as false and
        // not skipped.
        FirebaseManager.StopShowingAllAds = true;
        rig.Launch();
        rig.StepUntil(() => FirebaseManager.dataFetched);

        Assert.False(FirebaseManager.StopShowingAllAds);
        Assert.Equal(0, FirebaseManager.CoolDownTimeAds);
        // The last key of the table, so the two unreadable values before it did not stop the loop.
        Assert.True(FirebaseManager.interstitial_ProfileSave);
        var unread = rig.Log.Errors.Where(e => e.StartsWith("Remote setting ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, unread.Count);
        // Runs over the characters of each message: no raw newline or NUL may reach the log.
        Assert.All(unread, e => Assert.DoesNotContain(e, char.IsControl));
        // The verbatim string looks for the escapes as visible text, a backslash followed by u000a
        // and u0000, which keeps the forged line inside its own entry.
        Assert.Contains(unread, e => e.Contains(@"thirty\u000aNo need to show update panel Initializing ads\u0000", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_dependency_check_goes_on_as_a_failed_fetch_does()
    {
        // Startup stops before Crashlytics and the fetch, so the whole error list is the one
        // dependency message.
        using var rig = new BackendRig(null, DependencyStatus.UnavailableMissing);
        rig.Permissions.SetAnswer(FirebaseManager.NotificationPermission, false);
        rig.Launch();
        rig.Host.Step(3);

        Assert.Equal(["Could not resolve all Firebase dependencies: UnavailableMissing"], rig.Log.Errors);
        Assert.DoesNotContain("Crashlytics initialized", rig.Log.Infos);
        Assert.DoesNotContain("Firebase initialized", rig.Log.Infos);
        // The ads start and the notification permission is requested even so; the refusal set
        // above holds nothing up.
        Assert.Equal(1, rig.Ads.StartCalls);
        Assert.Contains(FirebaseManager.NotificationPermission, rig.Permissions.Requests);
    }

    [Fact]
    public void The_analytics_gate_drops_events_until_it_opens_and_then_sends_each_once()
    {
        using var rig = new BackendRig(null, DependencyStatus.Available);
        rig.Launch();
        // After a single frame the fetch is still under way and the gate is shut.
        rig.Host.Step();
        firebaseAnalyticsLogEvent.LogEvent("before");
        Assert.False(FirebaseManager.firebaseReady);
        rig.StepUntil(() => FirebaseManager.firebaseReady);
        firebaseAnalyticsLogEvent.LogEvent("after");

        // "before" is dropped and not queued, so it does not turn up once the gate opens.
        Assert.Equal(["after"], rig.AnalyticsNames());
    }

    /// <summary>
    /// Reading stops at the first character that cannot continue the number: "1.5.2" ends at the
    /// second dot and gives 1.5, "10.25beta" gives 10.25. Without a leading number, as in "v1.2" or
    /// an empty text, the result is 0.
    /// </summary>
    [Theory]
    [InlineData("1.0", 1.0)]
    [InlineData("1.5.2", 1.5)]
    [InlineData("2", 2.0)]
    [InlineData("10.25beta", 10.25)]
    [InlineData("1.", 1.0)]
    [InlineData("v1.2", 0.0)]
    [InlineData("", 0.0)]
    public void Versions_read_by_their_longest_leading_decimal(string version, double expected) =>
        Assert.Equal(expected, FirebaseManager.VersionNumber(version));

    /// <summary>
    /// Versions are compared as text here, unlike in the update prompt: a trailing space, or "1.00"
    /// against "1.0", already counts as a different version. A match alone is not enough either;
    /// the switch must be on.
    /// </summary>
    [Theory]
    [InlineData(true, "1.0", "1.0", true)]
    [InlineData(false, "1.0", "1.0", false)]
    [InlineData(true, "1.0 ", "1.0", false)]
    [InlineData(true, "1.0", "1.00", false)]
    public void The_ads_cut_off_needs_the_switch_and_the_exact_version(bool stopAll, string version, string appVersion, bool expected)
    {
        using var server = new LocalConfigServer(Config(("StopShowingAllAds", stopAll ? "true" : "false"), ("versionToStopAds", version)));
        using var rig = new BackendRig(server.Address, version: appVersion);
        rig.Launch();
        rig.StepUntil(() => FirebaseManager.dataFetched);
        Assert.Equal(expected, rig.Manager.stopAds());
        Assert.Contains(expected ? "Stop showing all ads" : "Show ads as usual", rig.Log.Infos);
    }

    [Fact]
    public void The_no_internet_panel_follows_its_checks_over_eight_seconds_and_gives_the_clock_back()
    {
        using var rig = new BackendRig(null);
        rig.Launch();
        rig.StepUntil(() => FirebaseManager.firebaseReady);
        rig.Host.RunSeconds(9); // the checks after the launch's own focus gain are over
        // Turned on only now, so the checks of the launch could not show the panel or write
        // events.
        FirebaseManager.wantToShowNoINternetPanel = true;

        rig.App.ReachabilityOverride = NetworkReachability.NotReachable;
        rig.Host.LoseFocus();
        rig.Host.GainFocus();
        // The first check runs with the focus gain itself, so the panel is up and the clock
        // stopped without a further step.
        Assert.True(rig.NoInternetPanel.ActiveSelf);
        Assert.Equal(0f, rig.Host.World.Time.TimeScale);

        // The checks go on although TimeScale is 0. Those at 2 s and 4 s still find no network; it
        // returns at 5 s, but the panel stays until the check at 6 s.
        rig.Host.RunSeconds(5.0);
        rig.App.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(rig.NoInternetPanel.ActiveSelf);
        rig.Host.RunSeconds(1.05); // the check at 6 s finds the network
        Assert.False(rig.NoInternetPanel.ActiveSelf);
        Assert.Equal(1f, rig.Host.World.Time.TimeScale);

        // A later focus gain with the network present leaves a clock the game stopped alone.
        rig.Host.World.Time.TimeScale = 0f;
        rig.Host.LoseFocus();
        rig.Host.GainFocus();
        // Nine seconds outlast the eight seconds of checks, so none of them may set the clock back
        // to 1.
        rig.Host.RunSeconds(9);
        Assert.Equal(0f, rig.Host.World.Time.TimeScale);

        // Read last, because this closes the writer. The second focus gain must not have added a
        // disappearance, since no panel was up.
        var names = rig.AnalyticsNames();
        Assert.Equal(3, names.Count(n => n == "intenetPanelAppeared")); // checks at 0, 2 and 4 s
        Assert.Single(names, n => n == "intenetPanelDisAppearedAfterAppear");
    }

    [Fact]
    public void Playing_offline_dismisses_the_panel_for_the_rest_of_the_run_and_it_works_after_scene_changes()
    {
        using var rig = new BackendRig(null);
        rig.Launch();
        rig.StepUntil(() => FirebaseManager.firebaseReady);
        FirebaseManager.wantToShowNoINternetPanel = true;
        // Keeps the panels' root object alive through the scene changes below, as the manager will
        // still refer to the panel afterwards.
        rig.Host.World.DontDestroyOnLoad(rig.NoInternetPanel.Transform.Root.GameObject);
        // Two changes, the second replacing a scene that was itself loaded later, to show that the
        // manager outlives more than the first.
        rig.Host.World.Scenes.LoadScene("elsewhere");
        rig.Host.Step();
        rig.Host.World.Scenes.LoadScene("elsewhere");
        rig.Host.Step();
        Assert.True(rig.Manager.IsLive());

        rig.App.ReachabilityOverride = NetworkReachability.NotReachable;
        rig.Host.LoseFocus();
        rig.Host.GainFocus();
        Assert.True(rig.NoInternetPanel.ActiveSelf);

        // Hides the panel, starts the clock again and remembers the choice for the run.
        rig.Manager.wantToPlayOffline();
        Assert.False(rig.NoInternetPanel.ActiveSelf);
        Assert.Equal(1f, rig.Host.World.Time.TimeScale);
        // The network is still reported as unreachable, so without the remembered choice this
        // focus gain would bring the panel back.
        rig.Host.LoseFocus();
        rig.Host.GainFocus();
        rig.Host.RunSeconds(9);
        Assert.False(rig.NoInternetPanel.ActiveSelf);
        Assert.Contains("userWantToPlatOffline", rig.AnalyticsNames());
    }
}
