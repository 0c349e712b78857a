/*
 * Registers and builds the loading screen shown while the menu loads. Register stores Build under
 * the scene's name, and Build lays out camera, backdrop, title, label and bar. It then puts the
 * loader and the bar's mover on the canvas object, so the mover can read the loader's progress
 * each frame.
 */
using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Scenes;
using OffroadRally.Engine.UI;

namespace OffroadRally.Game.Scenes.Boot;

/// <summary>"LOADING": a loading screen whose bar follows the background load of the menu.</summary>
public static class LoadingScene
{
    public const string Name = "LOADING";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        FrontEndArt.InterfaceCamera(scene);
        var canvas = UiBuilder.Canvas(scene, "LoadingCanvas");
        var backdrop = FrontEndArt.Backdrop(canvas.GameObject, "Backdrop").GameObject;
        var area = FrontEndArt.SafeArea(backdrop);
        FrontEndArt.Title(area);
        var label = UiBuilder.Text(area, "LoadingText", "Loading...", 48, size: new Vector2(600, 80));
        label.GetRect().AnchoredPosition = new Vector2(0, 220);
        var fill = FrontEndArt.LoadingBar(area);
        var loading = canvas.GameObject.AddComponent<QAZ_Loading>();
        var bar = canvas.GameObject.AddComponent<LoadingBar>();
        // LoadingBar.Update does nothing while either reference is null, so both are set here.
        bar.Loading = loading;
        bar.Fill = fill;
    }
}
