/*
 * Runs an interstitial from request to closing, as a timed sequence plus callbacks from the ad
 * network. ShowAdmobInterstitialAd starts showInstersitialAd, which holds the clock, calls
 * LoadInterstitialAd and polls flags that OnInterstitialLoaded sets. Once the ad is on screen the
 * sequence is over, and the InterstitialEvents handlers end the episode through adClosed, which
 * gives the clock back. Waits run on real time because the time scale is zero meanwhile.
 */
using System.Collections;
using System.Globalization;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Sequences;
using OffroadRally.Services.Ads;

namespace OffroadRally.Ads;

/// <summary>
/// Interstitials: each request stops the game clock, loads one, shows it or gives up, and a closed interstitial
/// starts the full-screen cool-down and the timed interstitial's count again.
/// </summary>
public partial class AdmobAdManager
{
    /// <summary>
    /// Runs only until just after ad.Show, while the ad is still on screen; from then on _clockHeld
    /// is what keeps a new request out.
    /// </summary>
    private SequenceHandle? _interstitialShow;

    // Counts interstitial loads, so a load given up on by its show sequence cannot report into a later one.
    private int _interstitialLoadSerial;

    /// <summary>
    /// A refused request returns silently, so callers get no sign that nothing will be shown.
    /// </summary>
    public virtual void ShowAdmobInterstitialAd()
    {
        if (stopShowingAds || interstitailBuffered || startDelayTimerOnStartGame)
        {
            return;
        }

        // One full-screen episode at a time: a second would save the clock the first has already stopped,
        // and a running one ends only when its ad has closed or failed.
        if (_interstitialShow is { IsRunning: true } || _clockHeld)
        {
            return;
        }

        _interstitialShow = StartSequence(showInstersitialAd());
    }

    /// <summary>The full-screen cool-down: after a closed interstitial or app-open ad, none is loaded or shown for a while.</summary>
    public IEnumerator bufferInterstialAd()
    {
        // Overlapping cool-downs are refused because the first to finish would clear the flag
        // while the second was still counting.
        if (!FirebaseManager.CoolDownFullScreenContent || interstitailBuffered)
        {
            yield break;
        }

        // While set, this flag turns away both new show requests and loads.
        interstitailBuffered = true;
        World.Log.Info(" buffering interstitial ad for: " + FirebaseManager.CoolDownTimeAds.ToString(CultureInfo.InvariantCulture) + " seconds");
        yield return new WaitForSecondsRealtime((float)FirebaseManager.CoolDownTimeAds);
        interstitailBuffered = false;
    }

    private bool InterstitialReady => _interstitialAd is { } ad && ad.CanShowAd();

    private IEnumerator showInstersitialAd()
    {
        loadingAdPanel?.SetActive(true);
        HoldClock();
        LoadInterstitialAd();
        // With the 10 s limit, a wait begun at 100.0 gives up at 110.0; the pause below then
        // brings the failure to about 111.0.
        var giveUpAt = Time.RealtimeAsDouble + FullScreenLoadTimeout;
        var timedOut = false;
        yield return new WaitUntil(() =>
        {
            // Success is tested before the deadline, so an ad that is ready on the very check that
            // passes the deadline still counts as in time.
            if ((isLoadedIntersitial && InterstitialReady) || interstitalFailToLoad)
            {
                return true;
            }

            timedOut = Time.RealtimeAsDouble >= giveUpAt;
            return timedOut;
        });

        // Both tests matter: a load that did report, but whose ad cannot be shown, also times out
        // here, and it has nothing pending to forget.
        if (timedOut && isLoadingIntersitialAd)
        {
            // The load never reported: forget it, so the next request can load afresh.
            isLoadingIntersitialAd = false;
            // If load 3 is abandoned the serial becomes 4, so a late callback carrying 3 no longer
            // matches and destroys its ad.
            _interstitialLoadSerial++;
        }

        yield return new WaitForSecondsRealtime(1f);
        firebaseAnalyticsLogEvent.LogEvent("AdmobIntersitial_ShowingRequest");
        // Readiness is asked again because the answer from before the pause may no longer hold.
        if (_interstitialAd is { } ad && ad.CanShowAd())
        {
            firebaseAnalyticsLogEvent.LogEvent("AdmobIntersitial_Showing_AdReady");
            // The clock stays stopped past this call; OnClosed or OnFailedToOpen gives it back.
            ad.Show();
        }
        else
        {
            GiveClockBack();
            firebaseAnalyticsLogEvent.LogEvent("AdmobIntersitial_ShowRequestFailed_AdNotReady");
            adClosed();
        }

        loadingAdPanel?.SetActive(false);
        // Both results are cleared for the next request: a leftover loaded flag would make
        // LoadInterstitialAd return early, and a leftover failure would end the next wait at once.
        isLoadedIntersitial = false;
        interstitalFailToLoad = false;
    }

    private void LoadInterstitialAd()
    {
        if (stopShowingAds || interstitailBuffered || startDelayTimerOnStartGame || isLoadedIntersitial || isLoadingIntersitialAd)
        {
            return;
        }

        World.Log.Info("loading intersitial ad");
        isLoadingIntersitialAd = true;
        // The previous ad goes before a new one is requested, so InterstitialReady cannot answer
        // for an old ad during the wait.
        if (_interstitialAd is not null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
            interstitialEventCleanup?.Invoke();
        }

        if (IsEmpty(interstitialAdID) || ShowTestAds)
        {
            // Overwrites the field itself, so later requests use the test id too.
            interstitialAdID = InterstitialTestId;
        }

        firebaseAnalyticsLogEvent.LogEvent("AdmobIntersitial_LoadingRequest");
        // The callback captures this number and compares it with the field when it runs, which may
        // be long after the request.
        var serial = ++_interstitialLoadSerial;
        Network.LoadInterstitialAd(interstitialAdID!, new AdRequest(), (ad, error) =>
        {
            if (serial != _interstitialLoadSerial)
            {
                ad?.Destroy();
                return;
            }

            OnInterstitialLoaded(ad, error);
        });
    }

    private void OnInterstitialLoaded(IInterstitialAd? ad, AdError? error)
    {
        // Cleared on success and failure alike, so the show sequence can tell a load that reported
        // from one still pending.
        isLoadingIntersitialAd = false;
        if (ad is null || error is not null)
        {
            World.Log.Info("interstitial ad failed to load an ad with error: " + error?.Message);
            isLoadedIntersitial = false;
            interstitalFailToLoad = true;
            firebaseAnalyticsLogEvent.LogEvent("AdmobIntersitial_FailToLoad");
            return;
        }

        World.Log.Info("Interstitial ad loaded with response: " + ad.ResponseInfo);
        // The wait needs both the stored ad and the loaded flag, so both are set here.
        _interstitialAd = ad;
        isLoadedIntersitial = true;
        interstitalFailToLoad = false;
        RegisterReloadHandler(ad);
        firebaseAnalyticsLogEvent.LogEvent("AdmobIntersitial_LoadedSuccessfully");
    }

    /// <summary>
    /// Keeps one ad subscribed at a time: the former ad's handlers are removed first, and the new
    /// cleanup is kept for the next load or for DisposeAllAds. Running a cleanup twice does no
    /// harm, since removing an absent handler does nothing.
    /// </summary>
    private void RegisterReloadHandler(IInterstitialAd interstitialAd)
    {
        interstitialEventCleanup?.Invoke();
        // One object serves both subscribing and unsubscribing, because a handler is removed only
        // if its target and method match.
        var events = new InterstitialEvents(this);
        interstitialAd.Opened += events.OnOpened;
        interstitialAd.Closed += events.OnClosed;
        interstitialAd.FailedToOpen += events.OnFailedToOpen;
        interstitialAd.ImpressionRecorded += events.OnImpression;
        interstitialAd.Paid += events.OnPaid;
        interstitialEventCleanup = () =>
        {
            interstitialAd.Opened -= events.OnOpened;
            interstitialAd.Closed -= events.OnClosed;
            interstitialAd.FailedToOpen -= events.OnFailedToOpen;
            interstitialAd.ImpressionRecorded -= events.OnImpression;
            interstitialAd.Paid -= events.OnPaid;
        };
    }

    /// <summary>The handlers of one interstitial.</summary>
    private sealed class InterstitialEvents(AdmobAdManager manager)
    {
        public void OnOpened()
        {
            manager.loadingAdPanel?.SetActive(false);
            manager.isLoadingIntersitialAd = false;
            manager.wentToBackground = false;
            manager.World.Log.Info("Intersitial ad opened");
        }

        /// <summary>
        /// The one ending that starts the cool-down; adClosed comes first, so the game clock runs
        /// again before the rest.
        /// </summary>
        public void OnClosed()
        {
            manager.isLoadingIntersitialAd = false;
            manager.adClosed();
            manager.StartSequence(manager.bufferInterstialAd());
            if (callIntersitialInSeconds.instance.IsLive())
            {
                callIntersitialInSeconds.instance.resetTimer();
            }

            firebaseAnalyticsLogEvent.LogEvent("AdmobIntersitialClosed");
            manager.World.Log.Info("intersitial ad closed");
        }

        /// <summary>
        /// Gives the clock back as a close does, but starts no cool-down and leaves the timed
        /// interstitial's count alone, since no ad was seen.
        /// </summary>
        public void OnFailedToOpen(AdError error)
        {
            manager.isLoadingIntersitialAd = false;
            manager.adClosed();
            manager.World.Log.Info("Intersitial ad failed to open: " + error.Message);
            manager.isLoadedIntersitial = false;
            firebaseAnalyticsLogEvent.LogEvent("AdmobIntersitial_FailToDisplay");
            manager.adClosed();
        }

        public void OnImpression()
        {
            firebaseAnalyticsLogEvent.LogEvent("AdmobIntersitial_ImpressionRecorded");
            manager.World.Log.Info("Interstitial ad recorded an impression.");
        }

        public void OnPaid(AdValue value)
        {
            // The amount is logged in millionths of the currency unit, unconverted: 2500 means
            // 0.0025.
            manager.World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}.", value.ValueMicros, value.CurrencyCode));
            firebaseAnalyticsLogEvent.LogEvent("AdmobIntersitial_AdPaid");
        }
    }
}
