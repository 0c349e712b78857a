using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>The winner's stand's own camera: while the stand is shown it is the one the race is seen through.</summary>
public sealed class StandCamera : Component
{
    private readonly List<Camera> _paused = [];

    protected override void OnEnable()
    {
        var mine = GetComponent<Camera>();
        foreach (var camera in RenderScene.Of(World).Cameras.ToList())
        {
            if (camera != mine && camera.GameObject.CompareTag(RenderScene.MainCameraTag))
            {
                camera.Enabled = false;
                _paused.Add(camera);
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var camera in _paused.Where(c => c.IsAlive))
        {
            camera.Enabled = true;
        }

        _paused.Clear();
    }
}
