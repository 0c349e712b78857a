using System.Numerics;
using OffroadRally.Ads;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.UI;
using OffroadRally.Services.Ads;

namespace OffroadRally.Game.Scenes.Boot;

/// <summary>
/// The first scene: the splash picture, then a loading panel while the backend and the ads start; the ad manager,
/// the backend manager and the ad facade live on persistent objects made here, with the backend's panels.
/// </summary>
public static class BootScene
{
    public const string Name = "boot";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        FrontEndWarmUp.Start(scene.World);
        FrontEndArt.InterfaceCamera(scene);

        var canvas = UiBuilder.Canvas(scene, "SplashCanvas");
        var splash = FrontEndArt.Backdrop(canvas.GameObject, "Splash_img").GameObject;
        var splashArea = FrontEndArt.SafeArea(splash);
        FrontEndArt.Title(splashArea);
        var studio = UiBuilder.Text(splashArea, "Studio", "a small studio game", 34, size: new Vector2(800, 60));
        studio.GetRect().Place(new Vector2(0.5f, 1f), new Vector2(800, 60), new Vector2(0, -60), new Vector2(0.5f, 1f));
        var loadingPanel = FrontEndArt.Backdrop(canvas.GameObject, "loadingPanel").GameObject;
        var loadingArea = FrontEndArt.SafeArea(loadingPanel);
        FrontEndArt.Title(loadingArea);
        var loadingText = UiBuilder.Text(loadingArea, "LoadingText", "Loading...", 48, size: new Vector2(600, 80));
        loadingText.GetRect().AnchoredPosition = new Vector2(0, 220);
        splash.SetActive(false);
        loadingPanel.SetActive(false);
        var splashScreen = canvas.GameObject.AddComponent<QAZ_splash>();
        splashScreen.Splash_img = splash;
        splashScreen.loadingPanel = loadingPanel;

        // The ad manager comes before the backend manager: a failed dependency check starts the ads at once.
        var adManagerObject = scene.CreateObject("AdmobAdManager");
        var ads = adManagerObject.AddComponent<AdmobAdManager>();
        ads.nextSceneName = LoadingScene.Name;
        ads.showAppOpenAd = true;
        ads.ShowTestAds = false;
        ads.banner =
        [
            new bannerView { adSize = bannerView.BannerAdSize.adaptiveSize, BannerPosition = AdPosition.Top },
            // Also the race banner: top centre keeps it off the race clock and the position markers.
            new bannerView { adSize = bannerView.BannerAdSize.Banner, BannerPosition = AdPosition.Top },
            new bannerView { adSize = bannerView.BannerAdSize.Banner, BannerPosition = AdPosition.TopRight },
            new bannerView { adSize = bannerView.BannerAdSize.MediumRectangle, BannerPosition = AdPosition.BottomLeft },
        ];
        scene.CreateObject("AdsConsentController").AddComponent<AdsConsentController>();

        var backendObject = scene.CreateObject("FirebaseManager");
        var backend = backendObject.AddComponent<FirebaseManager>();
        BackendPanels.Build(scene, backend);
        AdsManagerBuilder.Build(scene, ads);
    }
}
