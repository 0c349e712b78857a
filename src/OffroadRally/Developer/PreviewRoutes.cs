using OffroadRally.Engine.Core;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game.Scenes.Garage;
using OffroadRally.Game.Scenes.Menu;

namespace OffroadRally.Developer;

/// <summary>
/// Adds a <see cref="PreviewRoute"/> to the main menu and to the garage scene when built, if the environment asks for
/// one: a route of button names separated by '/', for example "PlayButton/Mode1Card".
/// </summary>
internal static class PreviewRoutes
{
    public const string MenuVariable = "OFFROADRALLY_MENU_PREVIEW";
    public const string GarageVariable = "OFFROADRALLY_GARAGE_PREVIEW";

    /// <summary>For the race scenes: each button is clicked once it comes on screen ("NO THANKS" shows the results).</summary>
    public const string RaceVariable = "OFFROADRALLY_RACE_PREVIEW";

    // The garage's pages take a frame longer to come up than the menu's panels.
    private static readonly (string Scene, string Variable, string ObjectName, int FramesPerStep)[] _routes =
    [
        (MenuScene.Name, MenuVariable, "MenuPreview", 5),
        (GarageScene.Name, GarageVariable, "GaragePreview", 6),
    ];

    public static void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.SceneBuilt += AddIfAsked;
    }

    private static void AddIfAsked(Scene scene)
    {
        if (scene.Name is Game.ModeKeys.DesertScene or Game.ModeKeys.OffroadScene
            && Environment.GetEnvironmentVariable(RaceVariable) is { } raceRoute && !string.IsNullOrWhiteSpace(raceRoute))
        {
            var race = scene.CreateObject("RacePreview").AddComponent<PreviewRoute>();
            race.Route = raceRoute.Split('/', StringSplitOptions.RemoveEmptyEntries);
            race.WaitForEach = true;
        }

        foreach (var (sceneName, variable, objectName, framesPerStep) in _routes)
        {
            if (scene.Name == sceneName && Environment.GetEnvironmentVariable(variable) is { } route && !string.IsNullOrWhiteSpace(route))
            {
                var preview = scene.CreateObject(objectName).AddComponent<PreviewRoute>();
                preview.Route = route.Split('/', StringSplitOptions.RemoveEmptyEntries);
                preview.FramesPerStep = framesPerStep;
            }
        }
    }
}
