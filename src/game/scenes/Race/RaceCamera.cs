using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>The race's main camera: a chase camera behind the player's vehicle, carrying the scene's listener.</summary>
public static class RaceCamera
{
    public static GameObject Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var o = scene.CreateObject("Main Camera");
        o.Tag = RenderScene.MainCameraTag;
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 800f;
        o.AddComponent<AudioListener>();
        o.AddComponent<ChaseTarget>();
        var chase = o.AddComponent<ChaseCamera>();
        chase.Distance = 7.5f;
        chase.Height = 1.8f;
        chase.Pitch = 9f;
        return o;
    }
}
