/*
 * Loads and shows one app-open ad at a time, steered by flags shared with the rest of the manager.
 * showAdmobAppOpenAd starts a sequence that requests an ad, waits for OnAppOpenLoaded to report
 * success or failure, and then either covers the screen and shows the ad or clears the flags. From
 * there AppOpenEvents takes over: closing the ad removes the cover, restores the banners and
 * starts the interstitial sequence.
 */
using System.Collections;
using OffroadRally.Engine.Sequences;
using OffroadRally.Services.Ads;

namespace OffroadRally.Ads;

/// <summary>
/// App-open ads: on a return from the background (not from another full-screen ad) one is loaded and shown over
/// a black cover, with the banners on show hidden until it closes.
/// </summary>
public partial class AdmobAdManager
{
    private SequenceHandle? _appOpenDelay;

    public void showAdmobAppOpenAd()
    {
        if (!stopShowingAds && !startDelayTimerOnStartGame && wentToBackground)
        {
            StartSequence(loadShowAppOpenAd());
        }
    }

    private IEnumerator DelayInAppOpen()
    {
        // Waits in real time, so a paused or slowed game does not stretch the delay. The flag is
        // read again afterwards because it may have been cleared meanwhile.
        yield return new WaitForSecondsRealtime(0.15f);
        if (wentToBackground)
        {
            showAdmobAppOpenAd();
        }
    }

    private IEnumerator loadShowAppOpenAd()
    {
        LoadAppOpenAd();
        // Either flag ends the wait. An ad that was already loaded passes at once, since
        // LoadAppOpenAd then returns without a new request.
        yield return new WaitUntil(() => appOPenLoaded || loadFailedAppOpen);
        if (appOpenAd is { } ad && ad.CanShowAd() && !loadFailedAppOpen)
        {
            blackScreen?.SetActive(true);
            World.Log.Info("Showing app open ad.");
            loadFailedAppOpen = false;
            hideBannerAdsForAppOpen();
            ad.Show();
        }
        else
        {
            blackScreen?.SetActive(false);
            World.Log.Error("App open ad is not ready yet.");
            wentToBackground = false;
            // The failure is cleared once handled; left set, it would end the next attempt's wait
            // before its ad had arrived.
            loadFailedAppOpen = false;
        }
    }

    private void LoadAppOpenAd()
    {
        if (stopShowingAds || startDelayTimerOnStartGame || interstitailBuffered || isloadingAppOpen || appOPenLoaded)
        {
            return;
        }

        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
            // Detaches the handlers from the old ad. RegisterEventHandlers calls the same action
            // again later, which does no harm, as removing a handler that is not attached has no
            // effect.
            appOpenEventCleanup?.Invoke();
        }

        if (IsEmpty(appOpenAdID) || ShowTestAds)
        {
            appOpenAdID = AppOpenTestId;
        }

        World.Log.Info("Loading the app open ad.");
        // Set before the request, so a callback that comes straight away can clear it without
        // being overwritten.
        isloadingAppOpen = true;
        Network.LoadAppOpenAd(appOpenAdID!, new AdRequest(), OnAppOpenLoaded);
    }

    private void OnAppOpenLoaded(IAppOpenAd? ad, AdError? error)
    {
        isloadingAppOpen = false;
        if (ad is not null && error is null)
        {
            World.Log.Info("App open ad loaded with response: " + ad.ResponseInfo);
            appOPenLoaded = true;
            appOpenAd = ad;
            RegisterEventHandlers(ad);
            return;
        }

        appOPenLoaded = false;
        World.Log.Error("app open ad failed to load an ad with error: " + error?.Message);
        loadFailedAppOpen = true;
    }

    private void RegisterEventHandlers(IAppOpenAd ad)
    {
        appOpenEventCleanup?.Invoke();
        // One instance supplies both the added and the removed handlers, which is what lets the
        // cleanup find them again.
        var events = new AppOpenEvents(this);
        ad.Opened += events.OnOpened;
        ad.Closed += events.OnClosed;
        ad.FailedToOpen += events.OnFailedToOpen;
        appOpenEventCleanup = () =>
        {
            ad.Opened -= events.OnOpened;
            ad.Closed -= events.OnClosed;
            ad.FailedToOpen -= events.OnFailedToOpen;
        };
    }

    /// <summary>The handlers of one app-open ad.</summary>
    private sealed class AppOpenEvents(AdmobAdManager manager)
    {
        public void OnOpened()
        {
            manager.isloadingAppOpen = false;
            // An ad on screen is used up, so it no longer counts as loaded and the next request
            // gets past the guard in LoadAppOpenAd.
            manager.appOPenLoaded = false;
            manager.World.Log.Info("App open ad full screen content opened.");
        }

        public void OnClosed()
        {
            manager.blackScreen?.SetActive(false);
            manager.showBannersForAppOpenAd();
            manager.World.Log.Info("App open ad full screen content closed.");
            manager.wentToBackground = false;
            manager.isloadingAppOpen = false;
            manager.appOPenLoaded = false;
            manager.loadFailedAppOpen = false;
            manager.StartSequence(manager.bufferInterstialAd());
        }

        public void OnFailedToOpen(AdError error)
        {
            manager.isloadingAppOpen = false;
            manager.appOPenLoaded = false;
            manager.blackScreen?.SetActive(false);
            manager.World.Log.Error("App open ad failed to open full screen content with error: " + error.Message);
            manager.loadFailedAppOpen = true;
        }
    }
}
