using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Engine.Scenes;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// The race's main camera: a chase camera behind the player's vehicle (or a bonnet camera on it, as the player
/// chooses), with a little shake, carrying the scene's listener.
/// </summary>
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
        o.AddComponent<CameraChoice>();
        var chase = o.AddComponent<ChaseCamera>();
        (chase.Distance, chase.Height, chase.Pitch) = CameraChoice.Near;

        // After the chase camera, so they take over from it (bonnet) or move the pose it set (shake).
        var bonnet = o.AddComponent<BonnetCamera>();
        bonnet.Enabled = false;
        o.AddComponent<CameraShake>();
        return o;
    }
}
