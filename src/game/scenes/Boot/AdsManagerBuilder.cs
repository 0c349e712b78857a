using System.Numerics;
using OffroadRally.Ads;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Boot;

/// <summary>
/// The ad facade's persistent object: a canvas above every scene's interface holding the panels the ad manager
/// shows around full-screen ads (loading, failed, black cover) and the timed interstitial's announcement.
/// </summary>
public static class AdsManagerBuilder
{
    /// <summary>Above every scene's canvas and the backend's panels; the ads themselves draw above this.</summary>
    public const int SortOrder = 950;

    /// <summary>Seconds between timed interstitials until the remote settings say otherwise.</summary>
    public const int DefaultTimedInterval = 120;

    public static GameObject Build(Scene scene, AdmobAdManager manager)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(manager);
        var canvas = UiBuilder.Canvas(scene, "AdsManager", SortOrder);
        var root = canvas.GameObject;
        root.AddComponent<AdsManager>();
        root.AddComponent<CallAds>();

        var black = UiBuilder.Image(root, "blackScreen", Color.Black);
        black.GetRect().Stretch();
        black.GameObject.SetActive(false);

        var loading = Dimmer(root, "loadingAdPanel");
        var loadingText = UiBuilder.Text(loading, "Text", "Loading ad...", 56, size: new Vector2(900, 100));
        loadingText.ShadowColor = new Color(0, 0, 0, 0.7f);
        loading.SetActive(false);

        var failed = Dimmer(root, "failToLoadAdPanel");
        var card = UiBuilder.Image(failed, "Card", new Color(0.07f, 0.08f, 0.1f, 0.96f), size: new Vector2(900, 420));
        card.CornerRadius = 28;
        var title = UiBuilder.Text(card.GameObject, "Title", "No Ad Available", 60, size: new Vector2(800, 100));
        title.GetRect().AnchoredPosition = new Vector2(0, -110);
        var message = UiBuilder.Text(card.GameObject, "Message", "There is no ad to watch right now.\nPlease try again in a little while.", 34, size: new Vector2(800, 120));
        message.Color = new Color(0.86f, 0.88f, 0.9f);
        message.GetRect().AnchoredPosition = new Vector2(0, 0);
        var ok = UiBuilder.Button(card.GameObject, "CloseButton", "OK", () => failed.SetActive(false), size: new Vector2(300, 100));
        ok.GetRect().AnchoredPosition = new Vector2(0, 120);
        failed.SetActive(false);

        // The announcement of a timed interstitial: a small badge counting down at the right, below the corner where
        // the race keeps its pause and respawn buttons; it only tells, so clicks pass through it.
        var badge = UiBuilder.Image(root, "adInImage", new Color(0.07f, 0.08f, 0.1f, 0.9f));
        badge.CornerRadius = 20;
        badge.RaycastTarget = false;
        badge.GetRect().Place(new Vector2(1f, 0f), new Vector2(360, 110), new Vector2(-30, 330), new Vector2(1f, 0f));
        var badgeText = UiBuilder.Text(badge.GameObject, "adInText", "5", 44, TextAnchor.MiddleRight, size: new Vector2(120, 90));
        badgeText.Color = FrontEndArt.Accent;
        badgeText.GetRect().Place(new Vector2(1f, 0.5f), new Vector2(120, 90), new Vector2(-24, 0), new Vector2(1f, 0.5f));
        var badgeLabel = UiBuilder.Text(badge.GameObject, "Label", "Ad in", 40, TextAnchor.MiddleLeft, size: new Vector2(200, 90));
        badgeLabel.GetRect().Place(new Vector2(0f, 0.5f), new Vector2(200, 90), new Vector2(28, 0), new Vector2(0f, 0.5f));
        badge.GameObject.SetActive(false);

        var timed = root.AddComponent<callIntersitialInSeconds>();
        timed.secondsToShowAds = DefaultTimedInterval;
        timed.adInImage = badge.GameObject;
        timed.adInText = badgeText;
        timed.callIntersitialInSecondsState = "Timed interstitial";

        manager.blackScreen = black.GameObject;
        manager.loadingAdPanel = loading;
        manager.failToLoadAdPanel = failed;
        return root;
    }

    private static GameObject Dimmer(GameObject root, string name)
    {
        var dim = UiBuilder.Image(root, name, new Color(0f, 0f, 0f, 0.75f));
        dim.GetRect().Stretch();
        return dim.GameObject;
    }
}
