using OffroadRally.Engine.Core;
using OffroadRally.Game.Scenes.Boot;
using OffroadRally.Game.Scenes.Race;

namespace OffroadRally.Game.Scenes;

/// <summary>The game's scene catalogue: every scene the game can load, registered by name with its builder.</summary>
public static class GameScenes
{
    /// <summary>The scene the game opens at launch.</summary>
    public const string FirstScene = BootScene.Name;

    /// <summary>Registers every scene the game has so far.</summary>
    public static void RegisterAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        BootScene.Register(world);
        LoadingScene.Register(world);
        Menu.MenuScene.Register(world);
        Garage.GarageScene.Register(world);
        RaceScene.Register(world);
        Courses.CoursePreviewScene.Register(world);
        Notices.GameNotices.Install(world);
    }
}
