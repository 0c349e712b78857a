using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game;

/// <summary>Turns the sky slowly: its angle follows the game time since launch.</summary>
public class QAZ_movement : Component
{
    public const string SkyRotation = "_Rotation";

    /// <summary>Degrees per second of game time.</summary>
    public float rotateSpeed;

    protected override void Update() =>
        RenderSettings.Of(World).Skybox?.SetFloat(SkyRotation, Time.Time * rotateSpeed);
}
