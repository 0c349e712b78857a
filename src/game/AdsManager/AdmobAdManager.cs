using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;

namespace OffroadRally.Ads;

/// <summary>
/// The ad manager that owns every ad object. Until the ad network is wired in it offers the operations
/// the placement facade and the backend call, and shows nothing.
/// </summary>
public class AdmobAdManager : Component
{
    public static AdmobAdManager? instance;

    /// <summary>The ads SDK has finished initialising.</summary>
    public bool isAdmobIntiaalized;

    static AdmobAdManager() => StaticState.Track(typeof(AdmobAdManager));

    public virtual void showBannerAd(int index)
    {
    }

    public virtual void hideBanner(int index)
    {
    }

    public virtual void ShowAdmobInterstitialAd()
    {
    }

    public virtual void ShowRewardedVideoAd(Action? rewardSuccess = null, Action? RewardUnsuccess = null)
    {
    }

    public virtual void startAdmob()
    {
    }

    protected override void Start() => instance = this;
}
