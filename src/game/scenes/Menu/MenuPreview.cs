using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Menu;

/// <summary>
/// Developer aid for screenshots: with OFFROADRALLY_MENU_PREVIEW set to a route of button names separated by '/'
/// (for example "PlayButton/Mode1Card"), clicks those buttons one by one once the menu has started.
/// </summary>
public sealed class MenuPreview : Component
{
    public const string EnvironmentVariable = "OFFROADRALLY_MENU_PREVIEW";

    private int _frames;

    public string[] Route { get; set; } = [];

    /// <summary>Adds the preview to the scene when the variable is set; does nothing otherwise.</summary>
    public static void AddIfAsked(Engine.Scenes.Scene scene)
    {
        var route = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(route))
        {
            scene.CreateObject("MenuPreview").AddComponent<MenuPreview>().Route = route.Split('/', StringSplitOptions.RemoveEmptyEntries);
        }
    }

    protected override void Update()
    {
        // One click every few frames, so each panel has started before the next click.
        if (++_frames % 5 != 0 || _frames / 5 > Route.Length)
        {
            return;
        }

        var name = Route[(_frames / 5) - 1];
        var button = GameObject.Scene!.AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy)?.GetComponent<UiButton>();
        button?.Click();
    }
}
