using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;
using OffroadRally.Vehicles;

namespace OffroadRally.Game.Scenes.Race;

/// <summary>
/// A vehicle's wheel smoke: thick at speed, none at a standstill, in the colour of the race's wheel-smoke material
/// (brown dust or white spray, as the level's scenery sets it).
/// </summary>
public sealed class WheelSmoke : Component
{
    /// <summary>The smoke's material; its main texture gives the colour.</summary>
    public Material look = null!;

    /// <summary>Puffs per second at full speed.</summary>
    public float fullRate = 40f;

    /// <summary>Speed (km/h) from which the smoke is at its thickest.</summary>
    public float fullSpeedKmh = 50f;

    protected override void Update()
    {
        if (GetComponent<ParticleEffect>() is not { } effect || GetComponentInParent<CarController>() is not { } car)
        {
            return;
        }

        effect.EmissionRate = fullRate * Math.Clamp((car.SpeedKmh - 5f) / fullSpeedKmh, 0f, 1f);
        if (look.MainTexture is { } texture)
        {
            effect.Color = texture.GetPixel(0, 0);
        }
    }
}
