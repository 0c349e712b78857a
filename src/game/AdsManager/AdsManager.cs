using OffroadRally.Engine.Application;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Statics;
using OffroadRally.Game;

namespace OffroadRally.Ads;

/// <summary>
/// The placement facade every game screen asks for ads: it picks the banner slots of the active scene,
/// checks the remote flag of each interstitial placement, and pays each reward by its name.
/// </summary>
public class AdsManager : Component
{
    public const string FreeVehicle = "FreeVehicle";
    public const string FreeTexture = "FreeTexture";
    public const string FreeTyre = "FreeTyre";
    public const string FreeRim = "FreeRim";
    public const string FreeRimColor = "FreeRimColor";
    public const string FreeHorn = "FreeHorn";
    public const string DoubleReward = "doubleReward";
    public const string GetFreeCoins = "GetFreeCoins";

    public const int MenuAdaptiveSlot = 0;
    public const int MenuAndRaceSlot = 1;
    public const int MenuSecondSlot = 2;
    public const int RectangleSlot = 3;

    /// <summary>Reward name of the rewarded ad in progress.</summary>
    public static string? rewardState;

    public static AdsManager? instance;

    static AdsManager() => StaticState.Track(typeof(AdsManager));

    /// <summary>Whether an interstitial may be shown at a placement: the name must match exactly and its remote flag be on.</summary>
    public static bool IsPlacementOn(string? panelName) => panelName switch
    {
        "interstitial_complete" => FirebaseManager.interstitial_complete,
        "interstitial_garageSave" => FirebaseManager.interstitial_garageSave,
        "interstitial_PauseHomeBtn" => FirebaseManager.interstitial_PauseHomeBtn,
        "interstitial_levelSelection" => FirebaseManager.interstitial_levelSelection,
        "interstitial_modeSelection" => FirebaseManager.interstitial_modeSelection,
        "interstitial_textureChange" => FirebaseManager.interstitial_textureChange,
        "interstitial_TyreChange" => FirebaseManager.interstitial_TyreChange,
        "interstitial_RimChange" => FirebaseManager.interstitial_RimChange,
        "interstitial_RimColor" => FirebaseManager.interstitial_RimColor,
        "interstitial_HornChange" => FirebaseManager.interstitial_HornChange,
        "interstitial_ProfileSave" => FirebaseManager.interstitial_ProfileSave,
        _ => false,
    };

    protected override void Start()
    {
        instance = this;
        World.App.SleepTimeout = IApplicationServices.SleepTimeoutNeverSleep;
    }

    /// <summary>Shows the banners that belong to the active scene; the rectangle slot is left alone.</summary>
    public void showAdMobBannerTop()
    {
        if (!AdmobAdManager.instance.IsLive())
        {
            return;
        }

        var ads = AdmobAdManager.instance;
        switch (World.Scenes.ActiveSceneName)
        {
            case "main" or "LOADING" when FirebaseManager.WantToAdaptiveBanner_MainMenu:
                ads.showBannerAd(MenuAdaptiveSlot);
                ads.hideBanner(MenuAndRaceSlot);
                ads.hideBanner(MenuSecondSlot);
                break;
            case "main" or "LOADING":
                ads.showBannerAd(MenuAndRaceSlot);
                ads.showBannerAd(MenuSecondSlot);
                ads.hideBanner(MenuAdaptiveSlot);
                break;
            case ModeKeys.OffroadScene or ModeKeys.DesertScene:
                ads.hideBanner(MenuAdaptiveSlot);
                ads.hideBanner(MenuSecondSlot);
                ads.showBannerAd(MenuAndRaceSlot);
                break;
        }
    }

    public void showAdMobRectangleBannerBottomLeft()
    {
        if (AdmobAdManager.instance.IsLive())
        {
            AdmobAdManager.instance.showBannerAd(RectangleSlot);
        }
    }

    public void hideAdmobBottomLeftBanner()
    {
        if (AdmobAdManager.instance.IsLive())
        {
            AdmobAdManager.instance.hideBanner(RectangleSlot);
        }
    }

    /// <summary>Asks for an interstitial with no placement check.</summary>
    public void showInterstitial()
    {
        if (AdmobAdManager.instance.IsLive())
        {
            AdmobAdManager.instance.ShowAdmobInterstitialAd();
        }
    }

    /// <summary>Asks for an interstitial at a named placement, if that placement is switched on.</summary>
    public void showAdmobInterstitial(string panelName)
    {
        if (IsPlacementOn(panelName) && AdmobAdManager.instance.IsLive())
        {
            AdmobAdManager.instance.ShowAdmobInterstitialAd();
        }
    }

    /// <summary>Asks for a rewarded ad that pays the reward named by <see cref="rewardState"/> when earned.</summary>
    public void ShowAdmobRewardVideoRewardInter()
    {
        if (FirebaseManager.StopShowingAllAds || !AdmobAdManager.instance.IsLive())
        {
            return;
        }

        AdmobAdManager.instance.ShowRewardedVideoAd(gotReward, null);
    }

    /// <summary>Pays the reward the player has just earned, by its name.</summary>
    public void gotReward()
    {
        switch (rewardState)
        {
            case FreeVehicle when QAZ_garage.Instance.IsLive():
                QAZ_garage.Instance.watchAD();
                break;
            case FreeTexture when QAZ_garageAdvance.instance.IsLive():
                QAZ_garageAdvance.instance.watchAdTexture();
                break;
            case FreeTyre when QAZ_garageAdvance.instance.IsLive():
                QAZ_garageAdvance.instance.watchAdTyre();
                break;
            case FreeRim when QAZ_garageAdvance.instance.IsLive():
                QAZ_garageAdvance.instance.watchADRim();
                break;
            case FreeRimColor when QAZ_garageAdvance.instance.IsLive():
                QAZ_garageAdvance.instance.watchADRimColor();
                break;
            case FreeHorn when QAZ_garageAdvance.instance.IsLive():
                QAZ_garageAdvance.instance.watchAdHorn();
                break;
            case DoubleReward when QAZ_GAMEPLAY.instance.IsLive():
                QAZ_GAMEPLAY.instance.reward2x();
                break;
            case GetFreeCoins when QAZ_garage.Instance.IsLive():
                QAZ_garage.Instance.GetFreeCoins();
                break;
        }
    }
}
