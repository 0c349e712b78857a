using OffroadRally.DrivingRange;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Scenes;
using OffroadRally.Game;
using OffroadRally.Game.Scenes.Race;
using OffroadRally.Vehicles;

namespace OffroadRally.Developer;

/// <summary>
/// The <c>--autodrive</c> option: a test driver takes the player's car of every race scene and of the driving range,
/// added as each such scene is built, and drives it through the player's own controls. In a race the car also gets
/// the jeeps' rescue when it makes no headway.
/// </summary>
internal static class Autodrive
{
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.SceneBuilt += OnSceneBuilt;
    }

    private static void OnSceneBuilt(Scene scene)
    {
        var race = scene.Name is ModeKeys.DesertScene or ModeKeys.OffroadScene;
        if (!race && scene.Name != DrivingRangeScene.Name)
        {
            return;
        }

        foreach (var driver in TestDriver.AttachToPlayers(scene))
        {
            if (race)
            {
                driver.GameObject.AddComponent<JeepRescue>();
            }
        }
    }
}
