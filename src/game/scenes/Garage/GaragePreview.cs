using OffroadRally.Engine.Core;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Garage;

/// <summary>
/// Developer aid for screenshots of the garage scene: with OFFROADRALLY_GARAGE_PREVIEW set to a route of button names
/// separated by '/' (for example "CloseButton/NextVehicle"), clicks the shown button of each name in turn.
/// </summary>
public sealed class GaragePreview : Component
{
    public const string EnvironmentVariable = "OFFROADRALLY_GARAGE_PREVIEW";

    private const int FramesPerStep = 6;

    private int _frames;

    public IReadOnlyList<string> Route { get; set; } = [];

    /// <summary>Adds the preview to the scene when the variable is set; does nothing otherwise.</summary>
    public static void AddIfAsked(Engine.Scenes.Scene scene)
    {
        var route = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(route))
        {
            scene.CreateObject("GaragePreview").AddComponent<GaragePreview>().Route = route.Split('/', StringSplitOptions.RemoveEmptyEntries);
        }
    }

    protected override void Update()
    {
        // One click every few frames, so that each page has started before the next click.
        _frames++;
        var step = (_frames / FramesPerStep) - 1;
        if (_frames % FramesPerStep != 0 || step >= Route.Count)
        {
            return;
        }

        var button = GameObject.Scene!.AllObjects().FirstOrDefault(o => o.Name == Route[step] && o.ActiveInHierarchy)?.GetComponent<UiButton>();
        button?.Click();
    }
}
