/*
 * Keeps a view in _bannerView for each entry of banner, matched by index, with the state held in
 * the slot's flags. CreateBannerView makes the views, and each is wired to a BannerEvents object
 * before its first load. When a load ends, OnLoaded or OnLoadFailed updates the flags, and
 * showBannerAd and hideBanner act on them. A show request for a slot without an ad goes through
 * bannersFailover, which tries again after five seconds.
 */
using System.Collections;
using System.Globalization;
using OffroadRally.Engine.Application;
using OffroadRally.Engine.Sequences;
using OffroadRally.Services.Ads;

namespace OffroadRally.Ads;

/// <summary>The banner slots: one view per slot, made and loaded when the network is up, shown and hidden by index.</summary>
public partial class AdmobAdManager
{
    public virtual void showBannerAd(int index)
    {
        if (stopShowingAds || banner is null || index < 0 || index >= banner.Length)
        {
            return;
        }

        if (_bannerView is null || index >= _bannerView.Length)
        {
            return;
        }

        var view = _bannerView[index];
        if (view is null)
        {
            // With no view yet, the request makes and loads one. It does not mark the slot as
            // showing, so OnLoaded decides from the slot's flags whether the banner stays visible.
            CreateBannerViewCustom(index);
            return;
        }

        var slot = banner[index];
        if (slot.isAlreadyShowing)
        {
            return;
        }

        if (!slot.bannerLoaded)
        {
            bannersFailover(index);
            return;
        }

        slot.isAlreadyShowing = true;
        view.Show();
        World.Log.Info("Banner Showing: " + index.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void hideBanner(int index)
    {
        if (stopShowingAds || banner is null || index < 0 || index >= banner.Length)
        {
            return;
        }

        if (_bannerView is null || _bannerView.Length <= index || _bannerView[index] is not { } view)
        {
            return;
        }

        banner[index].isAlreadyShowing = false;
        view.Hide();
        World.Log.Info("Banner Hidden: " + index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Covers the screen and hides the banners on show for an app-open ad; their flags stay as they are.</summary>
    public void hideBannerAdsForAppOpen()
    {
        blackScreen?.SetActive(true);
        ForEachShowingBanner(view => view.Hide());
    }

    /// <summary>Uncovers the screen and brings back the banners that were on show before the app-open ad.</summary>
    public void showBannersForAppOpenAd()
    {
        blackScreen?.SetActive(false);
        ForEachShowingBanner(view => view.Show());
    }

    /// <summary>
    /// Runs an action on the view of each slot marked as showing, without touching the mark, so
    /// hiding and showing again reach the same slots. The shorter of the two arrays sets the limit,
    /// and slots without a view are passed over.
    /// </summary>
    private void ForEachShowingBanner(Action<IBannerView> act)
    {
        if (banner is null || _bannerView is null)
        {
            return;
        }

        var count = Math.Min(banner.Length, _bannerView.Length);
        for (var i = 0; i < count; i++)
        {
            if (banner[i].isAlreadyShowing && _bannerView[i] is { } view)
            {
                act(view);
            }
        }
    }

    private void CreateBannerView()
    {
        if (stopShowingAds || banner is null || banner.Length == 0)
        {
            return;
        }

        // The array has to exist before the loop, because CreateBannerViewCustom returns at once
        // while it is null.
        _bannerView = new IBannerView?[banner.Length];
        for (var i = 0; i < banner.Length; i++)
        {
            if (IsEmpty(banner[i].BannerId) || ShowTestAds)
            {
                banner[i].BannerId = BannerTestId;
            }

            CreateBannerViewCustom(i);
        }
    }

    private void CreateBannerViewCustom(int index)
    {
        if (index < 0 || stopShowingAds || banner is null || index >= banner.Length || _bannerView is null)
        {
            return;
        }

        if (_bannerView[index] is { } old)
        {
            old.Destroy();
            _bannerView[index] = null;
        }

        var slot = banner[index];
        var view = Network.CreateBannerView(slot.BannerId ?? string.Empty, slot._AdSize, slot.BannerPosition);
        // The view is stored before LoadBannerAd runs, since that method calls back here when it
        // finds the slot empty. Handlers are attached before the load too, so its result cannot be
        // missed.
        _bannerView[index] = view;
        ListenToAdEvents(view, index);
        LoadBannerAd(index);
    }

    private void LoadBannerAd(int index)
    {
        if (index < 0 || stopShowingAds || banner is null || index >= banner.Length || _bannerView is null)
        {
            return;
        }

        if (_bannerView[index] is not { } view)
        {
            // Creating the view ends with a call to this method, which then finds it in place and
            // loads it, so nothing more is done here.
            CreateBannerViewCustom(index);
            return;
        }

        view.LoadAd(new AdRequest());
    }

    private void ListenToAdEvents(IBannerView? view, int index)
    {
        if (view is null || banner is null || index < 0 || index >= banner.Length)
        {
            return;
        }

        var events = new BannerEvents(this, view, index);
        view.ImpressionRecorded += events.OnImpression;
        view.Loaded += events.OnLoaded;
        view.LoadFailed += events.OnLoadFailed;
        view.Paid += events.OnPaid;
        // The closure holds this view and its handlers, so they can be detached later even if the
        // slot has been given another view.
        bannerEventCleanups.Add(() =>
        {
            view.ImpressionRecorded -= events.OnImpression;
            view.Loaded -= events.OnLoaded;
            view.LoadFailed -= events.OnLoadFailed;
            view.Paid -= events.OnPaid;
        });
    }

    /// <summary>A show request found the slot without an ad: hide it and load it again a little later.</summary>
    private void bannersFailover(int bannerIndex)
    {
        hideBanner(bannerIndex);
        StartSequence(waitForBannerReload(bannerIndex));
    }

    private IEnumerator waitForBannerReload(int index)
    {
        yield return new WaitForSecondsRealtime(5f);
        // LoadBannerAd repeats the checks after the wait, as ads may have been stopped in those
        // five seconds.
        LoadBannerAd(index);
    }

    /// <summary>The handlers of one slot's view.</summary>
    private sealed class BannerEvents(AdmobAdManager manager, IBannerView view, int index)
    {
        private string Index => index.ToString(CultureInfo.InvariantCulture);

        public void OnLoaded()
        {
            if (manager.banner is not { } slots || index >= slots.Length)
            {
                return;
            }

            var slot = slots[index];
            slot.bannerLoaded = true;
            // A slot that is always shown or already showing stays visible and is marked, so the
            // app-open cover includes it. With both flags false the view is hidden, ready for
            // showBannerAd to show it without another load.
            if (slot.isAlwaysShowingAd || slot.isAlreadyShowing)
            {
                slot.isAlreadyShowing = true;
            }
            else
            {
                view.Hide();
            }

            manager.World.Log.Info("Banner ad loaded: " + Index);
        }

        public void OnLoadFailed(AdError error)
        {
            // Offline the network fails every load; the slot keeps what it had until the network is back.
            if (manager.World.App.InternetReachability == NetworkReachability.NotReachable)
            {
                return;
            }

            if (manager.banner is { } slots && index < slots.Length)
            {
                // Cleared along with the showing mark in hideBanner, so the next show request
                // takes the failover path and reloads instead of showing an empty view.
                slots[index].bannerLoaded = false;
            }

            manager.hideBanner(index);
            manager.World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Fail to load banner: {0} - {1}", index, error.Message));
        }

        public void OnPaid(AdValue value) =>
            manager.World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Admob Banner {0} paid {1} {2}.", index, value.ValueMicros, value.CurrencyCode));

        public void OnImpression() => manager.World.Log.Info("banner recorded impression");
    }
}
