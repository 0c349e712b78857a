using OffroadRally.Engine.Core;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// Keeps a race scene's loading overlay up from the moment the scene is switched in until its components have started:
/// the scene is shown for one frame before they start, and without it that frame would be the HUD over an empty world
/// (the level, the vehicles and the camera's place are all set up when the race starts).
/// </summary>
public sealed class LoadingCover : Component
{
    protected override void Start() => GameObject.SetActive(false);
}
