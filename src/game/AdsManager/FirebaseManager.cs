/*
 * Carries start-up from the backend check to running ads, and watches the network afterwards.
 * Awake starts Creation, which runs InitializeFirebase; from there the chain stores defaults,
 * fetches, activates and ends in ApplyFetched. A failed dependency check, a failed fetch, or
 * applied settings that call for no update prompt lead to intialzeAds, which starts the ad manager
 * and opens the analytics gate. Focus gains go through TryRefetchRemoteConfig, which rechecks the
 * no-internet panel and may fetch again while dataFetched is false. The static fields are shared
 * state: callIntersitialInSeconds, for one, reads its switch and interval from them.
 */
using System.Collections;
using System.Globalization;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Logging;
using OffroadRally.Engine.Sequences;
using OffroadRally.Engine.Statics;
using OffroadRally.Services.Backend;
using OffroadRally.Services.Platform;

namespace OffroadRally.Ads;

/// <summary>
/// The backend services manager: it starts the backend, fetches and applies the remote settings, decides
/// the update prompt, starts the ad manager, and watches the network for the no-internet panel. Its
/// class-wide fields are the remote settings and their status flags; every one starts at its zero value
/// and changes only when a fetched configuration is applied.
/// </summary>
public class FirebaseManager : Component
{
    public const string NotificationPermission = "android.permission.POST_NOTIFICATIONS";

    // Remote settings, in the order a fetched configuration is applied.
    public static bool StopShowingAllAds;
    /// <summary>
    /// Compared with VersionNumber of the running version, so it has to be on the same scale: one
    /// leading decimal such as 1.6.
    /// </summary>
    public static double latestVersionOnStore;
    public static bool showCloseBtn;
    public static bool showUpdatePanel;
    public static bool CoolDownFullScreenContent;
    public static double CoolDownTimeAds;
    public static double startGameAdDelayTime;
    public static bool startDelayAdTimerOnStartGame;
    public static bool wantToShowNoINternetPanel;
    public static bool wantToShowPlayOfflineButton;
    /// <summary>
    /// Seconds. callIntersitialInSeconds truncates it, so 7.9 counts as 7, while 0.5 becomes 0 and
    /// switches the timed interstitial off for the run.
    /// </summary>
    public static double timeToShowInterstital;
    public static bool showTimerInterstital;
    public static bool WantToAdaptiveBanner_MainMenu;
    public static bool interstitial_complete;
    public static bool interstitial_garageSave;
    public static bool interstitial_PauseHomeBtn;
    public static bool interstitial_levelSelection;
    public static bool interstitial_modeSelection;
    public static bool interstitial_textureChange;
    public static bool interstitial_TyreChange;
    public static bool interstitial_RimChange;
    public static bool interstitial_RimColor;
    public static bool interstitial_HornChange;
    public static bool interstitial_ProfileSave;

    // Status of this run.
    public static bool dataFetched;
    /// <summary>
    /// TryRefetchRemoteConfig fetches only while this is false, and sets it before it does.
    /// FetchComplete clears it after a failed fetch, ApplyFetched after a successful one.
    /// </summary>
    public static bool isRequestting;
    /// <summary>
    /// Opens the gate in firebaseAnalyticsLogEvent. intialzeAds sets it even when no backend was
    /// found, so it does not prove that a backend exists.
    /// </summary>
    public static bool firebaseReady;

    public static FirebaseManager? instance;

    /// <summary>
    /// Static, so a second manager object created in the same run skips InitializeFirebase once the
    /// first has finished it.
    /// </summary>
    private static bool firebaseInitialized;

    // Scene references.
    public GameObject? NoInterNetPanel;
    public GameObject? wantToShowPlayOfflineBtn;
    public updatePanel updatePanel = new();

    public bool wasInternetAvailable;
    /// <summary>
    /// Set when checkInternetPanel puts the panel up. It tells that method whether the stopped
    /// clock is its own doing and may be started again.
    /// </summary>
    public bool InNoInternetPanelActive;
    public bool playOfflineClicked;

    /// <summary>
    /// Kept as text because stopAds needs an exact match, not the rounded-down reading that
    /// VersionNumber gives.
    /// </summary>
    private string? versionToStopAds;
    /// <summary>
    /// Set by intialzeAds on every path, not just after a dismissal, so a refetch that succeeds
    /// after a failed first fetch brings up no update panel.
    /// </summary>
    private bool panelClosedByUser;
    /// <summary>
    /// Counts focus gains, but only zero against non-zero is ever tested: the first gain never
    /// fetches, later ones may.
    /// </summary>
    private int firstIn;
    private IBackendServices? _backend;

    /// <summary>
    /// An explicit static constructor runs before the first access to a static field or the first
    /// instance, so the class is registered before its settings can change.
    /// </summary>
    static FirebaseManager() => StaticState.Track(typeof(FirebaseManager));

    /// <summary>
    /// Pairs each key with the setter that converts and stores its value. The manager is passed in
    /// because versionToStopAds is an instance field while the others are static. A new number or
    /// flag needs only an entry here; a new text setting also needs its own fallback in
    /// ApplyFetched, which otherwise uses "0".
    /// </summary>
    private static readonly (string Key, Action<ConfigValue, FirebaseManager> Apply)[] _remoteKeys =
    [
        ("StopShowingAllAds", (v, _) => StopShowingAllAds = v.BooleanValue),
        ("versionToStopAds", (v, m) => m.versionToStopAds = v.StringValue),
        ("latestVersionOnStore", (v, _) => latestVersionOnStore = v.DoubleValue),
        ("showCloseBtn", (v, _) => showCloseBtn = v.BooleanValue),
        ("showUpdatePanel", (v, _) => showUpdatePanel = v.BooleanValue),
        ("CoolDownFullScreenContent", (v, _) => CoolDownFullScreenContent = v.BooleanValue),
        ("CoolDownTimeAds", (v, _) => CoolDownTimeAds = v.DoubleValue),
        ("startGameAdDelayTime", (v, _) => startGameAdDelayTime = v.DoubleValue),
        ("startDelayAdTimerOnStartGame", (v, _) => startDelayAdTimerOnStartGame = v.BooleanValue),
        ("wantToShowNoINternetPanel", (v, _) => wantToShowNoINternetPanel = v.BooleanValue),
        ("wantToShowPlayOfflineButton", (v, _) => wantToShowPlayOfflineButton = v.BooleanValue),
        ("timeToShowInterstital", (v, _) => timeToShowInterstital = v.DoubleValue),
        ("showTimerInterstital", (v, _) => showTimerInterstital = v.BooleanValue),
        ("WantToAdaptiveBanner_MainMenu", (v, _) => WantToAdaptiveBanner_MainMenu = v.BooleanValue),
        ("interstitial_complete", (v, _) => interstitial_complete = v.BooleanValue),
        ("interstitial_garageSave", (v, _) => interstitial_garageSave = v.BooleanValue),
        ("interstitial_PauseHomeBtn", (v, _) => interstitial_PauseHomeBtn = v.BooleanValue),
        ("interstitial_levelSelection", (v, _) => interstitial_levelSelection = v.BooleanValue),
        ("interstitial_modeSelection", (v, _) => interstitial_modeSelection = v.BooleanValue),
        ("interstitial_textureChange", (v, _) => interstitial_textureChange = v.BooleanValue),
        ("interstitial_TyreChange", (v, _) => interstitial_TyreChange = v.BooleanValue),
        ("interstitial_RimChange", (v, _) => interstitial_RimChange = v.BooleanValue),
        ("interstitial_RimColor", (v, _) => interstitial_RimColor = v.BooleanValue),
        ("interstitial_HornChange", (v, _) => interstitial_HornChange = v.BooleanValue),
        ("interstitial_ProfileSave", (v, _) => interstitial_ProfileSave = v.BooleanValue),
    ];

    /// <summary>The remote keys in the order a fetched configuration is applied.</summary>
    public static IEnumerable<string> RemoteKeys => _remoteKeys.Select(k => k.Key);

    /// <summary>
    /// Reads a version text as a number: its longest leading decimal ("1.5" and "1.5.2" read 1.5,
    /// "2beta" reads 2), and 0 when it starts with no digit.
    /// </summary>
    public static double VersionNumber(string? version)
    {
        if (string.IsNullOrEmpty(version))
        {
            return 0;
        }

        var end = 0;
        while (end < version.Length && char.IsAsciiDigit(version[end]))
        {
            end++;
        }

        if (end == 0)
        {
            return 0;
        }

        // The point is taken only when a digit follows it, so "2." and "2.x" both read 2. For
        // "1.5.2" the scan stops at the second point with end at 3, leaving "1.5".
        if (end + 1 < version.Length && version[end] == '.' && char.IsAsciiDigit(version[end + 1]))
        {
            end++;
            while (end < version.Length && char.IsAsciiDigit(version[end]))
            {
                end++;
            }
        }

        // The slice holds ASCII digits and at most one point, so its format is valid. The
        // invariant culture keeps the point a decimal separator on devices set to a comma.
        return double.Parse(version.AsSpan(0, end), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        instance = this;
        World.DontDestroyOnLoad(GameObject);
        _backend = World.Systems.Find<IBackendServices>();
        // Must come before Creation starts, since the analytics gate has no target until it is
        // connected. Without a backend the target is null and events go nowhere.
        firebaseAnalyticsLogEvent.Connect(_backend?.Analytics, World.Prefs, World.Log);
        StartSequence(Creation());
    }

    protected override void Start()
    {
        // Taken before the loop starts, so its first pass compares with a real reading and does
        // not report a change merely because the field began as false.
        wasInternetAvailable = isInternetAvailble();
        StartSequence(CheckInternetLoop());
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            StartSequence(TryRefetchRemoteConfig());
        }
    }

    /// <summary>True when the network is reachable by any means.</summary>
    public bool isInternetAvailble() => World.App.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>The ads cut-off for this version: the master switch is on and the cut-off names exactly this version.</summary>
    public bool stopAds()
    {
        // Ordinal equality, so a cut-off of "1.5" leaves version "1.5.2" showing ads. Until a
        // configuration is applied the master switch is false and ads go on.
        if (StopShowingAllAds && string.Equals(versionToStopAds, World.App.Version, StringComparison.Ordinal))
        {
            World.Log.Info("Stop showing all ads");
            return true;
        }

        World.Log.Info("Show ads as usual");
        return false;
    }

    /// <summary>Registers the in-app defaults and chains the first fetch.</summary>
    public void initializeFirebaseRemoteConfig()
    {
        World.Log.Info("----------------- Init firebase remote");
        var backend = _backend!;
        var defaults = new Dictionary<string, object>
        {
            ["config_test_string"] = "default local string",
            ["config_test_int"] = 1,
            ["config_test_float"] = 1.0,
            ["config_test_bool"] = false,
        };
        // The continuation does not look at how storing the defaults ended; the first fetch is
        // started either way.
        backend.ContinueWithOnMainThread(backend.RemoteConfig.SetDefaultsAsync(defaults), _ =>
        {
            World.Log.Info("RemoteConfig configured and ready!");
            isRequestting = false;
            FetchDataAsync();
        });
    }

    /// <summary>Starts one fetch; the returned task finishes once its result has been handled.</summary>
    public Task FetchDataAsync()
    {
        World.Log.Info("Fetching data...");
        var backend = _backend!;
        var fetch = backend.RemoteConfig.FetchAsync(TimeSpan.Zero);
        // The returned task covers FetchComplete, not the activation that it starts. After a
        // successful fetch ApplyFetched may therefore still be pending when this task ends;
        // dataFetched is what shows that it has begun applying settings.
        return backend.ContinueWithOnMainThread(fetch, FetchComplete);
    }

    /// <summary>Hides the update panel, starts the ad manager if it has not started, and opens analytics.</summary>
    public void intialzeAds()
    {
        panelClosedByUser = true;
        updatePanel.panelObj?.SetActive(false);
        // This method can be reached more than once, for example after a failed fetch and again
        // after a later good one, so an ad manager that has already started is left alone.
        if (AdmobAdManager.instance.IsLive() && !AdmobAdManager.instance.isAdmobIntiaalized)
        {
            AdmobAdManager.instance.startAdmob();
        }

        firebaseReady = true;
    }

    /// <summary>The play-offline control: the no-internet panel goes for the rest of the run.</summary>
    public void wantToPlayOffline()
    {
        firebaseAnalyticsLogEvent.LogEvent("userWantToPlatOffline");
        NoInterNetPanel?.SetActive(false);
        // checkInternetPanel shows nothing more once this is set. As the panel is now hidden, the
        // next check also finds no panel of its own and leaves the clock alone.
        playOfflineClicked = true;
        World.Time.TimeScale = 1f;
    }

    /// <summary>The update control: opens the game's page on the store.</summary>
    public void openurl()
    {
        firebaseAnalyticsLogEvent.LogEvent("notification_update_button_Click");
        World.App.OpenURL(StorePage.AppDetails(World.App.Identifier));
    }

    /// <summary>The close control of the update panel reports the dismissal.</summary>
    public void sendEvent() => firebaseAnalyticsLogEvent.LogEvent("updatePanelClosedByUser");

    private IEnumerator Creation()
    {
        if (!firebaseInitialized)
        {
            yield return InitializeFirebase();
            // Set after a failed dependency check too, so initialization is not tried again in
            // this run. The permission request below waits until the whole sequence has ended.
            firebaseInitialized = true;
        }

        var permissions = World.Systems.Find<IPermissionService>();
        if (permissions is not null && !permissions.HasUserAuthorizedPermission(NotificationPermission))
        {
            permissions.RequestUserPermission(NotificationPermission);
        }
    }

    private IEnumerator InitializeFirebase()
    {
        var backend = _backend;
        DependencyStatus status;
        if (backend is null)
        {
            status = DependencyStatus.UnavailableMissing;
        }
        else
        {
            var check = backend.CheckAndFixDependenciesAsync();
            yield return new WaitUntil(() => check.IsCompleted);
            // Result is read only after success, because reading it on a failed or cancelled task
            // would throw and end the sequence before intialzeAds was reached.
            status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        }

        if (status != DependencyStatus.Available || backend is null)
        {
            World.Log.Error("Could not resolve all Firebase dependencies: " + status);

            // Start-up goes on as after a failed fetch, so the game never waits on the splash screen.
            intialzeAds();
            yield break;
        }

        // The result is discarded: the property is read only for what its getter does, ahead of
        // the Crashlytics, remote settings and messaging calls below.
        _ = backend.DefaultInstance;
        backend.Crashlytics.IsCrashlyticsCollectionEnabled = true;
        backend.Crashlytics.ReportUncaughtExceptionsAsFatal = true;
        initializeFirebaseRemoteConfig();
        // Keeps focus gains from fetching while the defaults are being stored; the continuation in
        // initializeFirebaseRemoteConfig clears it as it starts the first fetch.
        isRequestting = true;
        World.Log.Info("Crashlytics initialized");
        backend.Messaging.TokenReceived += OnTokenReceived;
        backend.Messaging.MessageReceived += OnMessageReceived;

        Task permission;
        // C# allows no yield return inside a try that has a catch, so only the call itself is
        // guarded. An immediate exception becomes a failed task, and both kinds of failure then
        // meet in the one check after the wait.
        try
        {
            permission = backend.Messaging.RequestPermissionAsync();
        }
        catch (Exception ex)
        {
            permission = Task.FromException(ex);
        }

        yield return new WaitUntil(() => permission.IsCompleted);
        if (permission.IsCompletedSuccessfully)
        {
            World.Log.Info("Notification permission granted on Android");
        }
        else
        {
            // A failed task wraps its cause in an AggregateException, so the inner one is logged.
            // A cancelled task has no exception at all, hence the TaskCanceledException made here.
            Exception error = permission.Exception?.InnerException ?? (Exception?)permission.Exception ?? new TaskCanceledException();
            World.Log.Error("Failed to request notification permission on Android: " + error);
        }

        World.Log.Info("Firebase initialized");
    }

    /// <summary>
    /// Logs that a token arrived, without its value.
    /// </summary>
    private void OnTokenReceived(object? sender, TokenReceivedEventArgs token) =>
        World.Log.Info("Received a push messaging registration token.");

    private void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        // A message may carry no notification part; title and body are then logged as empty. Both
        // are escaped because their text comes from outside the game.
        var notification = e.Message.Notification;
        World.Log.Info("Push notification received: " + LogText.Escape(notification?.Title ?? string.Empty) + " - " + LogText.Escape(notification?.Body ?? string.Empty));
    }

    private void FetchComplete(Task fetchTask)
    {
        if (!fetchTask.IsCompleted)
        {
            World.Log.Error("Retrieval hasn't finished.");
            return;
        }

        var backend = _backend!;
        // Success is judged by the service's last fetch status, not by the state of the task
        // passed in.
        var status = backend.RemoteConfig.LastFetchStatus;
        if (status == FetchStatus.Success)
        {
            // Settings are read only in the continuation, once activation has ended; isRequestting
            // stays set until then.
            backend.ContinueWithOnMainThread(backend.RemoteConfig.ActivateAsync(), _ => ApplyFetched());
            return;
        }

        World.Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} was unsuccessful\n{1}: {2}", "FetchComplete", "LastFetchStatus", status));
        World.Log.Warning("Remote settings could not be fetched: " + LogText.Escape(backend.RemoteConfig.LastFetchError ?? "the fetch had not finished"));
        // With dataFetched still false, clearing this lets a later focus gain try again. Meanwhile
        // the ads start with the settings at their zero values.
        isRequestting = false;
        intialzeAds();
    }

    private void ApplyFetched()
    {
        var config = _backend!.RemoteConfig;
        World.Log.Error(string.Format(CultureInfo.CurrentCulture, "Remote data loaded and ready for use. Last fetch time {0}.", config.LastFetchTime));
        // Ends refetching for the run, and makes callIntersitialInSeconds use the remote interval
        // instead of its 60-second default.
        dataFetched = true;
        isRequestting = false;
        foreach (var (key, apply) in _remoteKeys)
        {
            try
            {
                apply(config.GetValue(key), this);
            }
            catch (FormatException ex)
            {
                // One bad value must not cost the rest: it reads as its zero value.
                World.Log.Error($"Remote setting {key} could not be read ({LogText.Escape(ex.Message)}); using its zero value.");
                // The replacement goes through the same setter: "0" serves flags and numbers
                // alike, while versionToStopAds, the one text setting, gets empty text.
                apply(new ConfigValue(key, key == "versionToStopAds" ? string.Empty : "0", ValueSource.Static), this);
            }
        }

        // The comparison is strict: with 1.6 on the store, version "1.5.2" reads 1.5 and is
        // prompted, while "1.6.3" reads 1.6 and is not.
        var show = showUpdatePanel && latestVersionOnStore > VersionNumber(World.App.Version) && !panelClosedByUser;
        if (show)
        {
            World.Log.Info("Show update panel");
            // This branch does not call intialzeAds, so the ad manager is not started from here
            // while the prompt is up.
            updatePanel.panelObj?.SetActive(true);
            firebaseAnalyticsLogEvent.LogEvent("updatePanelAppearedToUser");
            updatePanel.closeBtn?.SetActive(showCloseBtn);
        }
        else
        {
            World.Log.Error("No need to show update panel Initializing ads");
            updatePanel.panelObj?.SetActive(false);
            intialzeAds();
        }

        wantToShowPlayOfflineBtn?.SetActive(wantToShowPlayOfflineButton);
    }

    /// <summary>
    /// Runs on each focus gain. The panel check is started first and separately, so it happens even
    /// when one of the early exits below skips the fetch.
    /// </summary>
    private IEnumerator TryRefetchRemoteConfig()
    {
        StartSequence(checkInternetPanelIenum());
        if (firstIn <= 0)
        {
            firstIn++;
            yield break;
        }

        if (dataFetched)
        {
            World.Log.Info("RemoteConfig already fetched, skipping re-fetch.");
            yield break;
        }

        if (!isRequestting && isInternetAvailble())
        {
            World.Log.Info("Internet available, fetching RemoteConfig...");
            isRequestting = true;
            // FetchDataAsync uses the backend without a null check, so it must not be called when
            // none was found.
            if (_backend is not null)
            {
                var fetch = FetchDataAsync();
                yield return new WaitUntil(() => fetch.IsCompleted);
            }

            firstIn++;
        }
        else if (!isInternetAvailble())
        {
            World.Log.Info("No internet, cannot fetch RemoteConfig");
            firstIn++;
        }
        else
        {
            firstIn++;
        }
    }

    /// <summary>
    /// Logs only changes of reachability, by comparing each reading with the last. It waits in real
    /// time, so it keeps running while the no-internet panel holds the time scale at 0.
    /// </summary>
    private IEnumerator CheckInternetLoop()
    {
        while (true)
        {
            var reachable = isInternetAvailble();
            if (!reachable && wasInternetAvailable)
            {
                firebaseAnalyticsLogEvent.LogEvent("Internet_Deactivated");
                World.Log.Info("Internet lost");
            }
            else if (reachable && !wasInternetAvailable)
            {
                firebaseAnalyticsLogEvent.LogEvent("Internet_Activated");
                World.Log.Info("Internet restored");
            }

            wasInternetAvailable = reachable;
            yield return new WaitForSecondsRealtime(3f);
        }
    }

    /// <summary>
    /// Checks five times, at about 0, 2, 4, 6 and 8 seconds after focus returns, which catches a
    /// connection that comes back late. Real-time waits are essential: the panel stops the game
    /// clock, and a scaled wait would then never end.
    /// </summary>
    private IEnumerator checkInternetPanelIenum()
    {
        checkInternetPanel();
        for (var i = 0; i < 4; i++)
        {
            yield return new WaitForSecondsRealtime(2f);
            checkInternetPanel();
        }
    }

    private void checkInternetPanel()
    {
        // Only a panel that a check put up gives the clock back when it goes; otherwise a focus gain
        // would restart a race the player had paused.
        var panelWasUp = InNoInternetPanelActive && NoInterNetPanel is { ActiveSelf: true };
        // Offline, the panel goes up, the clock stops and the method returns. Every other case
        // falls through to hiding the panel: setting off, play-offline chosen, or network back.
        if (wantToShowNoINternetPanel && !playOfflineClicked)
        {
            if (!isInternetAvailble())
            {
                firebaseAnalyticsLogEvent.LogEvent("intenetPanelAppeared");
                NoInterNetPanel?.SetActive(true);
                InNoInternetPanelActive = true;
                World.Time.TimeScale = 0f;
                return;
            }

            if (InNoInternetPanelActive)
            {
                firebaseAnalyticsLogEvent.LogEvent("intenetPanelDisAppearedAfterAppear");
                // Cleared only after panelWasUp was worked out from it above; the other way round,
                // the clock would stay stopped.
                InNoInternetPanelActive = false;
            }
        }

        NoInterNetPanel?.SetActive(false);
        if (panelWasUp)
        {
            World.Time.TimeScale = 1f;
        }
    }
}
