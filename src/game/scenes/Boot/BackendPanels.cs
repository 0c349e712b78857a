using System.Numerics;
using OffroadRally.Ads;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Boot;

/// <summary>
/// The no-internet and update panels of the backend manager, on their own canvas above every scene's interface.
/// The canvas is made persistent, so the panels work in every scene after the first.
/// </summary>
public sealed class BackendPanels
{
    /// <summary>Above every scene's canvas; the screen overlays (ads) still draw above this.</summary>
    public const int SortOrder = 900;

    private static readonly UiStyle Style = UiStyle.Default with { Panel = new Color(0.07f, 0.08f, 0.1f, 0.96f) };

    private BackendPanels(Canvas canvas, GameObject noInternet, GameObject playOffline, GameObject update, UiButton updateButton, GameObject close)
    {
        Canvas = canvas;
        NoInternetPanel = noInternet;
        PlayOfflineButton = playOffline;
        UpdatePanel = update;
        UpdateButton = updateButton;
        CloseButton = close;
    }

    public Canvas Canvas { get; }

    public GameObject NoInternetPanel { get; }

    public GameObject PlayOfflineButton { get; }

    public GameObject UpdatePanel { get; }

    public UiButton UpdateButton { get; }

    public GameObject CloseButton { get; }

    /// <summary>Builds both panels hidden, wires their controls to the manager and makes the canvas persistent.</summary>
    public static BackendPanels Build(ObjectContainer scene, FirebaseManager manager)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(manager);
        var canvas = UiBuilder.Canvas(scene, "BackendPanelsCanvas", SortOrder);

        var noInternet = Screen(canvas.GameObject, "NoInternetPanel");
        var card = Card(FrontEndArt.SafeArea(noInternet), "Card", new Vector2(980, 560));
        Title(card, "No Internet Connection");
        Message(card, "Check your connection to keep racing.\nThe game carries on by itself once it is back.");
        var playOffline = UiBuilder.Button(card, "PlayOfflineButton", "Play Offline", manager.wantToPlayOffline, Style, new Vector2(420, 110));
        playOffline.GetRect().Place(new Vector2(0.5f, 1f), new Vector2(420, 110), new Vector2(0, -70), new Vector2(0.5f, 1f));

        var update = Screen(canvas.GameObject, "UpdatePanel");
        var updateCard = Card(FrontEndArt.SafeArea(update), "Card", new Vector2(980, 560));
        Title(updateCard, "Update Available");
        Message(updateCard, "A new version of Offroad Rally is ready on the store,\nwith new fixes and improvements.");
        var updateButton = UiBuilder.Button(updateCard, "UpdateButton", "Update Now", manager.openurl, Style, new Vector2(420, 110));
        updateButton.GetRect().Place(new Vector2(0.5f, 1f), new Vector2(420, 110), new Vector2(0, -70), new Vector2(0.5f, 1f));

        // The close control opens the gate before it reports, so the dismissal is counted.
        var closeStyle = Style with { Button = new Color(0.32f, 0.34f, 0.38f) };
        var close = UiBuilder.Button(updateCard, "CloseButton", "X", manager.intialzeAds, closeStyle, new Vector2(90, 90));
        close.OnClick.Add(manager.sendEvent);
        close.GetRect().Place(new Vector2(1f, 0f), new Vector2(90, 90), new Vector2(-24, 38), new Vector2(1f, 0f));
        close.GameObject.SetActive(false);

        // Both hold the keys while they are up and have no way back but their own buttons; the update panel's
        // focus starts on its close control when it has one (the choice that keeps the player in the game).
        noInternet.AddComponent<UiPanel>().FirstFocus = playOffline;
        update.AddComponent<UiPanel>().ChooseFirstFocus = () => close.GameObject.ActiveSelf ? close : updateButton;
        noInternet.SetActive(false);
        update.SetActive(false);
        scene.World.DontDestroyOnLoad(canvas.GameObject);

        manager.NoInterNetPanel = noInternet;
        manager.wantToShowPlayOfflineBtn = playOffline.GameObject;
        manager.updatePanel = new updatePanel { panelObj = update, closeBtn = close.GameObject };
        return new BackendPanels(canvas, noInternet, playOffline.GameObject, update, updateButton, close.GameObject);
    }

    // A full-screen dimmer that also keeps clicks off whatever is underneath.
    private static GameObject Screen(GameObject canvas, string name)
    {
        var dim = UiBuilder.Image(canvas, name, new Color(0f, 0f, 0f, 0.72f));
        dim.GetRect().Stretch();
        return dim.GameObject;
    }

    private static GameObject Card(GameObject parent, string name, Vector2 size)
    {
        var card = UiBuilder.Image(parent, name, Style.Panel, size: size);
        card.CornerRadius = 28;
        var accent = UiBuilder.Image(card.GameObject, "Accent", Style.Button);
        accent.GetRect().Place(new Vector2(0.5f, 0f), new Vector2(size.X - 56, 14), Vector2.Zero, new Vector2(0.5f, 0f));
        return card.GameObject;
    }

    private static void Title(GameObject card, string text)
    {
        var title = UiBuilder.Text(card, "Title", text, 64, TextAnchor.MiddleCenter, Style);
        title.GetRect().Place(new Vector2(0.5f, 0f), new Vector2(760, 110), new Vector2(0, 50), new Vector2(0.5f, 0f));
    }

    private static void Message(GameObject card, string text)
    {
        var message = UiBuilder.Text(card, "Message", text, 36, TextAnchor.MiddleCenter, Style with { Text = new Color(0.86f, 0.88f, 0.9f) });
        message.GetRect().Place(new Vector2(0.5f, 0.5f), new Vector2(900, 180), new Vector2(0, -20));
    }
}
