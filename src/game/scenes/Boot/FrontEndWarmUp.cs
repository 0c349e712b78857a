using OffroadRally.Engine.Core;
using OffroadRally.Game.Content;
using OffroadRally.Game.Scenes.Catalogue;
using OffroadRally.Game.Scenes.Garage;
using OffroadRally.Game.Scenes.Menu;

namespace OffroadRally.Game.Scenes.Boot;

/// <summary>
/// Has the menu's slowest content made on workers while the splash and the start-up's waits are on screen: the
/// vehicles' paints and bodies, the menu's painted sprites, the backdrop's textures and props, the garage floor and the
/// game's sounds. The menu's build then finds them made (or waits for the last of them) instead of making them
/// itself after the loading screen's wait. Each is made by the very recipe the menu uses, so nothing looks different.
/// </summary>
public static class FrontEndWarmUp
{
    public static void Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var library = world.Assets;
        VehicleCatalogue.Prepare(library);
        foreach (var recipe in MenuArt.SlowRecipes().Concat(MenuStage.SlowRecipes()).Append(GarageStand.Concrete))
        {
            recipe.PrepareIn(library);
        }

        // The sounds are the process's, each made once whoever asks first.
        _ = Task.Run(static () => GameSounds.All());
    }
}
