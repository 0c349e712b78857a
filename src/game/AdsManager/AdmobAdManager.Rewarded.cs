/*
 * Carries a rewarded ad from request to payment or failure. ShowRewardedVideoAd starts
 * showVideoAd, which keeps the caller's callbacks in fields, holds the clock, loads an ad and
 * waits for it. After ad.Show the network's callbacks take over: OnRewardEarned leads to the
 * success callback, while RewardedEvents handles closing and failure to open. The callbacks, the
 * ad and its cleanup are single shared fields, so a later request replaces those of an earlier
 * one.
 */
using System.Collections;
using System.Globalization;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Sequences;
using OffroadRally.Services.Ads;

namespace OffroadRally.Ads;

/// <summary>
/// Rewarded ads: loaded fresh for every request, shown after a short pause, and paid a tenth of a second after
/// the network reports the reward earned.
/// </summary>
public partial class AdmobAdManager
{
    public virtual void ShowRewardedVideoAd(Action? rewardSuccess = null, Action? RewardUnsuccess = null)
    {
        if (FirebaseManager.instance.IsLive() && FirebaseManager.instance.isInternetAvailble())
        {
            StartSequence(showVideoAd(rewardSuccess, RewardUnsuccess));
            return;
        }

        // Offline, no sequence starts: the failure panel appears and the caller's own callback is
        // invoked directly, as the fields have not been set.
        failToLoadAd();
        RewardUnsuccess?.Invoke();
    }

    public IEnumerator showVideoAd(Action? rewardSuccess, Action? RewardUnsuccess)
    {
        // Kept in fields because the reward and failure handlers run after this sequence has
        // finished.
        rewardUnSeccess = RewardUnsuccess;
        successReward = rewardSuccess;
        HoldClock();
        loadingAdPanel?.SetActive(true);
        LoadRewardedAd();
        // With ads off nothing is loading, so the request goes straight to its failure; otherwise a load that
        // never reports is given up on in time.
        var giveUpAt = Time.RealtimeAsDouble + FullScreenLoadTimeout;
        yield return new WaitUntil(() => RewardedReady || rewardedAdFailed || stopShowingAds || Time.RealtimeAsDouble >= giveUpAt);
        // Also delays a failure: a load that never reports ends after about 10 + 2 = 12 real
        // seconds, and with ads off after about 2.
        yield return new WaitForSecondsRealtime(2f);
        if (_rewardedAd is { } ad && ad.CanShowAd())
        {
            // The reward object is ignored; what is paid depends on the callback given with the
            // request.
            ad.Show(_ => OnRewardEarned());
        }
        else
        {
            // Ends quietly, without the failure panel that an ad failing to open brings up.
            adClosed();
            rewardUnSeccess?.Invoke();
        }
    }

    private bool RewardedReady => _rewardedAd is { } ad && ad.CanShowAd();

    private void LoadRewardedAd()
    {
        if (stopShowingAds)
        {
            return;
        }

        if (ShowTestAds || IsEmpty(rewardedVideoID))
        {
            rewardedVideoID = RewardedTestId;
        }

        // Dropping the old ad keeps RewardedReady false until this load delivers, so the wait
        // cannot end on a used ad.
        if (_rewardedAd is not null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
            rewardedEventCleanup?.Invoke();
        }

        World.Log.Info("Loading the rewarded ad.");
        Network.LoadRewardedAd(rewardedVideoID!, new AdRequest(), OnRewardedLoaded);
    }

    /// <summary>
    /// Only records the outcome; showVideoAd polls it and does the showing or failing.
    /// </summary>
    private void OnRewardedLoaded(IRewardedAd? ad, AdError? error)
    {
        if (ad is not null && error is null)
        {
            World.Log.Info("Rewarded ad loaded with response: " + ad.ResponseInfo);
            _rewardedAd = ad;
            rewardedAdFailed = false;
            RegisterVideoAdEventHandlers(ad);
            return;
        }

        World.Log.Info("Rewarded ad failed to load an ad with error: " + error?.Message);
        rewardedAdFailed = true;
    }

    /// <summary>
    /// Unsubscribes the former ad before subscribing this one, and leaves behind a cleanup that the
    /// next load or DisposeAllAds runs.
    /// </summary>
    private void RegisterVideoAdEventHandlers(IRewardedAd ad)
    {
        rewardedEventCleanup?.Invoke();
        var events = new RewardedEvents(this);
        ad.Paid += events.OnPaid;
        ad.ImpressionRecorded += events.OnImpression;
        ad.Clicked += events.OnClicked;
        ad.Opened += events.OnOpened;
        ad.Closed += events.OnClosed;
        ad.FailedToOpen += events.OnFailedToOpen;
        rewardedEventCleanup = () =>
        {
            ad.Paid -= events.OnPaid;
            ad.ImpressionRecorded -= events.OnImpression;
            ad.Clicked -= events.OnClicked;
            ad.Opened -= events.OnOpened;
            ad.Closed -= events.OnClosed;
            ad.FailedToOpen -= events.OnFailedToOpen;
        };
    }

    /// <summary>
    /// Starts the delayed payment, then gives the clock back and hides the loading panel without
    /// waiting for the ad to close.
    /// </summary>
    private void OnRewardEarned()
    {
        StartSequence(videoReward());
        rewardGarented();
    }

    private IEnumerator videoReward()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        // The field is read after the delay, so the callback paid is the one stored at that
        // moment.
        successReward?.Invoke();
    }

    /// <summary>The handlers of one rewarded ad.</summary>
    private sealed class RewardedEvents(AdmobAdManager manager)
    {
        public void OnPaid(AdValue value) =>
            manager.World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", value.ValueMicros, value.CurrencyCode));

        public void OnImpression() => manager.World.Log.Info("Rewarded ad recorded an impression.");

        public void OnClicked() => manager.World.Log.Info("Rewarded ad was clicked.");

        public void OnOpened() => manager.World.Log.Info("Rewarded ad full screen content opened.");

        /// <summary>
        /// Closing neither pays nor reports failure, as payment hangs on OnRewardEarned alone;
        /// unlike an interstitial, it starts no cool-down.
        /// </summary>
        public void OnClosed()
        {
            manager.adClosed();
            manager.World.Log.Info("Rewarded ad full screen content closed.");
        }

        public void OnFailedToOpen(AdError error)
        {
            manager.World.Log.Info("Rewarded ad failed to open full screen content with error: " + error.Message);
            manager.adClosed();
            // The clock is already back from adClosed, so this call serves to bring up the failure
            // panel before the caller is told.
            manager.failToLoadAd();
            manager.rewardUnSeccess?.Invoke();
        }
    }
}
