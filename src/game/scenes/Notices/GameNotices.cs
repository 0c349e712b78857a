using OffroadRally.Engine.Core;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Scenes.Menu;

namespace OffroadRally.Game.Scenes.Notices;

/// <summary>
/// Puts the game's notices about its saved progress into every scene as it is built: the save-problem notice
/// everywhere, and on the menu the notice about progress that could not be read.
/// </summary>
public sealed class GameNotices
{
    public const string SaveProblemObject = "Save problem notice";

    public const string SetAsideObject = "Unreadable progress notice";

    private GameNotices(World world) => world.Scenes.SceneBuilt += AddTo;

    /// <summary>Adds the notices to every scene this world builds from now on; installing twice changes nothing.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Systems.Get(static w => new GameNotices(w));
    }

    private static void AddTo(Scene scene)
    {
        var saving = UiNotice.Create(scene, SaveProblemObject);
        saving.GameObject.AddComponent<SaveProblemNotice>().notice = saving;
        if (scene.Name == MenuScene.Name)
        {
            var unreadable = UiNotice.CreateDialog(scene, SetAsideObject);
            unreadable.GameObject.AddComponent<SetAsideNotice>().notice = unreadable;
        }
    }
}
