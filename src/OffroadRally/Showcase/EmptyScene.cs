/*
 * Registers a builder under Name that, when the scene is built, creates one tagged camera and
 * strips the world's render settings of anything else to draw.
 */
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;

namespace OffroadRally.Showcase;

/// <summary>A camera clearing to one colour and nothing else: the benchmark's empty frame, the window's own cost.</summary>
internal static class EmptyScene
{
    public const string Name = "empty";

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = RenderScene.MainCameraTag;
        var c = camera.AddComponent<Camera>();
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.BackgroundColor = new Color(0.19f, 0.3f, 0.47f);
        var settings = RenderSettings.Of(scene.World);
        // These settings are looked up by world rather than created with the scene, so fog, sky
        // and sun are cleared explicitly.
        settings.Fog = false;
        settings.Skybox = null;
        settings.Sun = null;
    }
}
