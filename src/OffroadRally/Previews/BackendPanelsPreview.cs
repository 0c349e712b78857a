using OffroadRally.Ads;
using OffroadRally.Engine.Core;
using OffroadRally.Game.Scenes.Boot;

namespace OffroadRally.Previews;

/// <summary>
/// Developer scenes that put the backend's panels on screen as the player would see them, over the splash
/// backdrop, without waiting for a lost network or a newer store version: "preview:nointernet", "preview:update".
/// </summary>
internal static class BackendPanelsPreview
{
    public static void Register(World world)
    {
        world.Scenes.Register("preview:nointernet", scene => Build(scene, update: false));
        world.Scenes.Register("preview:update", scene => Build(scene, update: true));
    }

    private static void Build(Engine.Scenes.Scene scene, bool update)
    {
        FrontEndArt.InterfaceCamera(scene);
        var canvas = Engine.UI.UiBuilder.Canvas(scene, "Backdrop");
        FrontEndArt.Title(FrontEndArt.Backdrop(canvas.GameObject, "Splash").GameObject);

        // The manager never starts here: its object stays hidden, it only receives the panels' wiring.
        var holder = scene.CreateObject("FirebaseManager");
        holder.SetActive(false);
        var panels = BackendPanels.Build(scene, holder.AddComponent<FirebaseManager>());
        panels.NoInternetPanel.SetActive(!update);
        panels.UpdatePanel.SetActive(update);
        panels.CloseButton.SetActive(update);
    }
}
