using OffroadRally.Engine.Core;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.UI;
using OffroadRally.Game.Scenes.Menu;

namespace OffroadRally.Game.Scenes.Notices;

/// <summary>
/// Puts the game's notices into every scene as it is built: the save-problem notice and the controller notice
/// everywhere, and on the menu the notice about progress that could not be read.
/// </summary>
public sealed class GameNotices
{
    public const string SaveProblemObject = "Save problem notice";

    public const string SetAsideObject = "Unreadable progress notice";

    public const string GamepadObject = "Controller notice";

    /// <summary>Reference units between the controller notice and the bottom of the window: above the save-problem strip.</summary>
    public const float GamepadRise = 140f;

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
        var pad = UiNotice.Create(scene, GamepadObject, GamepadRise);
        pad.GameObject.AddComponent<GamepadNotice>().notice = pad;
        if (scene.Name == MenuScene.Name)
        {
            var unreadable = UiNotice.CreateDialog(scene, SetAsideObject);
            unreadable.GameObject.AddComponent<SetAsideNotice>().notice = unreadable;
        }
    }
}
