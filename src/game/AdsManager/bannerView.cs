using OffroadRally.Services.Ads;

namespace OffroadRally.Ads;

/// <summary>One banner slot of the ad manager: its ad unit, size, anchor and whether it is meant to be on screen.</summary>
public sealed class bannerView
{
    public enum BannerAdSize
    {
        Banner = 0,
        MediumRectangle = 1,
        IABBanner = 2,
        Leaderboard = 3,
        adaptiveSize = 4,
    }

    public string? BannerId;

    public AdPosition BannerPosition;

    public BannerAdSize adSize;

    /// <summary>The slot is on screen whenever it has an ad, without being asked.</summary>
    public bool isAlwaysShowingAd;

    /// <summary>The slot is meant to be visible.</summary>
    public bool isAlreadyShowing;

    /// <summary>The slot's view holds a loaded ad.</summary>
    public bool bannerLoaded;

    public AdSize? _adsize;

    /// <summary>The network size of <see cref="adSize"/>; an adaptive slot is as wide as the window.</summary>
    public AdSize _AdSize => _adsize = adSize switch
    {
        BannerAdSize.MediumRectangle => AdSize.MediumRectangle,
        BannerAdSize.IABBanner => AdSize.IabBanner,
        BannerAdSize.Leaderboard => AdSize.Leaderboard,
        BannerAdSize.adaptiveSize => AdSize.FullWidthAdaptive,
        _ => AdSize.Banner,
    };
}
