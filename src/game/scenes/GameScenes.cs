using OffroadRally.Engine.Core;

namespace OffroadRally.Game.Scenes;

/// <summary>The game's scene catalogue: every scene the game can load, registered by name with its builder.</summary>
public static class GameScenes
{
    /// <summary>The scene the game opens at launch.</summary>
    public const string FirstScene = "main";

    /// <summary>Registers every scene the game has so far.</summary>
    public static void RegisterAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Courses.CoursePreviewScene.Register(world);
    }
}
