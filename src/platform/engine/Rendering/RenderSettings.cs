using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Rendering;

/// <summary>A world's sky, fog and ambient light; scene builders set them, the renderer reads them every frame.</summary>
public sealed class RenderSettings
{
    private float _fogDensity = 0.01f;

    private RenderSettings()
    {
    }

    /// <summary>The sky material (shader kind Sky); null for the camera's background colour.</summary>
    public Material? Skybox { get; set; }

    public bool Fog { get; set; }

    public FogMode FogMode { get; set; } = FogMode.Exponential;

    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);

    public float FogDensity
    {
        get => _fogDensity;
        set => _fogDensity = float.IsFinite(value) ? Math.Max(0f, value) : 0.01f;
    }

    public float FogStartDistance { get; set; }

    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Light that reaches every surface from all around.</summary>
    public Color AmbientLight { get; set; } = new(0.38f, 0.4f, 0.45f);

    /// <summary>The light that is the sun; null for the first enabled light.</summary>
    public Light? Sun { get; set; }

    public static RenderSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Get(static _ => new RenderSettings());
    }

    /// <summary>How much fog covers a point at this distance from the camera, 0 to 1.</summary>
    public float FogAmount(float distance)
    {
        if (!Fog)
        {
            return 0f;
        }

        var f = FogMode switch
        {
            FogMode.Linear => FogEndDistance > FogStartDistance ? (distance - FogStartDistance) / (FogEndDistance - FogStartDistance) : 1f,
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
        return Math.Clamp(f, 0f, 1f);
    }
}
