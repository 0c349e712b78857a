using System.Collections;
using System.Globalization;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Sequences;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;
using OffroadRally.Services.Ads;

namespace OffroadRally.Ads;

/// <summary>
/// The ad manager: the one owner of every ad object (the banner slots, the interstitial, the rewarded and the
/// app-open ad). It lives once per run on a persistent object of the first scene, starts the ad network when the
/// backend asks, hands over to the next scene, and runs each format. Its formats are in the partial files beside it.
/// </summary>
public partial class AdmobAdManager : Component
{
    public const string BannerTestId = "ca-app-pub-3940256099942544/6300978111";
    public const string InterstitialTestId = "ca-app-pub-3940256099942544/1033173712";
    public const string RewardedTestId = "ca-app-pub-3940256099942544/5224354917";
    public const string AppOpenTestId = "ca-app-pub-3940256099942544/9257395921";

    /// <summary>Real seconds a show sequence waits for its interstitial or rewarded ad before it gives up.</summary>
    public const float FullScreenLoadTimeout = 10f;

    /// <summary>Real seconds start-up waits for the ad network to finish starting before it goes on with ads off.</summary>
    public const float InitializationTimeout = 10f;

    public static AdmobAdManager? instance;

    public GameObject? blackScreen;
    public GameObject? loadingAdPanel;
    public GameObject? failToLoadAdPanel;
    public string nextSceneName = string.Empty;
    public bool ShowTestAds;
    public bannerView[]? banner;
    public IBannerView?[]? _bannerView;
    public string? interstitialAdID;
    public IRewardedAd? _rewardedAd;
    public string? rewardedVideoID;
    public string? appOpenAdID;
    public bool showAppOpenAd;
    public IAppOpenAd? appOpenAd;
    public bool stopShowingAds;

    /// <summary>The ads SDK has finished initialising.</summary>
    public bool isAdmobIntiaalized;

    public List<Action> bannerEventCleanups = [];
    public Action? interstitialEventCleanup;
    public Action? rewardedEventCleanup;
    public Action? appOpenEventCleanup;
    public float currentTimeScale = 1f;
    public bool isLoadingIntersitialAd;
    public bool isLoadedIntersitial;
    public bool interstitalFailToLoad;
    public bool isloadingAppOpen;
    public bool appOPenLoaded;
    public bool rewardedAdFailed;
    public bool wentToBackground;
    public bool loadFailedAppOpen;
    public bool interstitailBuffered;
    public bool startDelayTimerOnStartGame;
    public IInterstitialAd? _interstitialAd;
    public Action? rewardUnSeccess;
    public Action? successReward;

    private IAdNetwork? _network;
    private bool _startupBegun;
    private SequenceHandle? _initializationWatch;
    private bool _initializationAbandoned;

    // True from the moment a full-screen sequence stops the game clock until an ending gives it back; while it
    // holds, a later sequence keeps the first saved time scale and an ending with nothing to end leaves the clock.
    private bool _clockHeld;

    static AdmobAdManager() => StaticState.Track(typeof(AdmobAdManager));

    /// <summary>The ad network; the world's own unless a test or the host set one first.</summary>
    public IAdNetwork Network
    {
        get => _network ??= AdNetwork.Of(World);
        set => _network = value;
    }

    /// <summary>The start-up gate, called by the backend once the remote settings are known. It runs once per run.</summary>
    public virtual void startAdmob()
    {
        // The backend can reach this twice while the first initialisation is still in flight; a second start
        // would make a second set of banners and a second hand-off.
        if (_startupBegun)
        {
            return;
        }

        _startupBegun = true;
        if (World.Prefs.GetInt(ProgressKeys.NoAdsPurchased, 0) != 0)
        {
            var backend = FirebaseManager.instance;
            if (!backend.IsLive() || backend.stopAds())
            {
                StartSequence(LoadNextScene());
                stopShowingAds = true;
                return;
            }
        }

        stopShowingAds = FirebaseManager.StopShowingAllAds;
        InitAds();
    }

    public void InitAds()
    {
        World.Log.Info("intializing");
        _initializationWatch?.Stop();
        _initializationWatch = StartSequence(WatchInitialization());
        Network.Initialize(_ =>
        {
            // Start-up has gone on without the ads: a completion this late leaves them off.
            if (_initializationAbandoned)
            {
                return;
            }

            _initializationWatch?.Stop();
            isAdmobIntiaalized = true;
            onInitializationComp();
        });
    }

    public void onInitializationComp()
    {
        World.Log.Error("admob intialized");
        CreateBannerView();
        StartSequence(LoadNextScene());
    }

    /// <summary>Ads off for good: for this run, and for later runs while the remote cut-off also holds.</summary>
    public void stopShowingAdsAterIAP()
    {
        stopShowingAds = true;
        World.Prefs.SetInt(ProgressKeys.NoAdsPurchased, 1);
        ForEachShowingBanner(view => view.Hide());
    }

    /// <summary>Ends an interstitial or rewarded ad: the game clock comes back and the loading panel goes.</summary>
    public void adClosed()
    {
        GiveClockBack();
        loadingAdPanel?.SetActive(false);
        wentToBackground = false;
    }

    public void failToLoadAd()
    {
        GiveClockBack();
        loadingAdPanel?.SetActive(false);
        failToLoadAdPanel?.SetActive(true);
    }

    public void rewardGarented()
    {
        GiveClockBack();
        loadingAdPanel?.SetActive(false);
    }

    /// <summary>A control's reset: the saved time scale comes back whatever holds the clock, and the loading panel goes.</summary>
    public void AdReset()
    {
        setTime();
        loadingAdPanel?.SetActive(false);
    }

    public void setTime()
    {
        _clockHeld = false;
        Time.TimeScale = currentTimeScale;
    }

    protected override void Awake()
    {
        if (instance.IsLive() && instance != this)
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() => DisposeAllAds();

    protected override void OnApplicationPause(bool pause)
    {
        if (!isAdmobIntiaalized || stopShowingAds || startDelayTimerOnStartGame || !showAppOpenAd)
        {
            return;
        }

        if (pause)
        {
            wentToBackground = true;
            return;
        }

        if (_appOpenDelay is { IsRunning: true })
        {
            _appOpenDelay.Stop();
        }

        _appOpenDelay = StartSequence(DelayInAppOpen());
    }

    private static bool IsEmpty(string? id) => string.IsNullOrEmpty(id);

    /// <summary>Saves the game clock's time scale and stops it, unless a full-screen sequence already holds it.</summary>
    private void HoldClock()
    {
        if (!_clockHeld)
        {
            currentTimeScale = Time.TimeScale;
            _clockHeld = true;
        }

        Time.TimeScale = 0f;
    }

    /// <summary>Gives the saved time scale back, if a full-screen sequence stopped the clock; a clock nothing stopped is left alone.</summary>
    private void GiveClockBack()
    {
        if (!_clockHeld)
        {
            return;
        }

        _clockHeld = false;
        Time.TimeScale = currentTimeScale;
    }

    private IEnumerator LoadNextScene()
    {
        if (callIntersitialInSeconds.instance.IsLive())
        {
            callIntersitialInSeconds.instance.startTimer();
        }

        StartSequence(StartADDelay());
        yield return new WaitForSecondsRealtime(3f);
        World.Scenes.LoadScene(nextSceneName);
    }

    // A network that never reports back would hold the game on the boot screen for ever: after the time-out start-up
    // goes on as if the ads had started and failed, with ads off for the run.
    private IEnumerator WatchInitialization()
    {
        yield return new WaitForSecondsRealtime(InitializationTimeout);
        if (isAdmobIntiaalized || _initializationAbandoned)
        {
            yield break;
        }

        _initializationAbandoned = true;
        stopShowingAds = true;
        World.Log.Error("The ad network did not finish starting within " + InitializationTimeout.ToString(CultureInfo.InvariantCulture) + " s; the game goes on with ads off for this run.");
        StartSequence(LoadNextScene());
    }

    private IEnumerator StartADDelay()
    {
        if (!FirebaseManager.startDelayAdTimerOnStartGame)
        {
            yield break;
        }

        startDelayTimerOnStartGame = true;
        yield return new WaitForSecondsRealtime((float)FirebaseManager.startGameAdDelayTime);
        startDelayTimerOnStartGame = false;
    }

    private void DisposeAllAds()
    {
        foreach (var cleanup in bannerEventCleanups)
        {
            cleanup();
        }

        bannerEventCleanups.Clear();
        interstitialEventCleanup?.Invoke();
        rewardedEventCleanup?.Invoke();
        appOpenEventCleanup?.Invoke();
        if (_bannerView is not null)
        {
            for (var i = 0; i < _bannerView.Length; i++)
            {
                _bannerView[i]?.Destroy();
                _bannerView[i] = null;
            }
        }

        _interstitialAd?.Destroy();
        _interstitialAd = null;
        _rewardedAd?.Destroy();
        _rewardedAd = null;
        appOpenAd?.Destroy();
        appOpenAd = null;
    }
}
