using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Rendering;

/// <summary>A directional light (the sun) shining along its object's forward (+Z) direction.</summary>
public sealed class Light : Component
{
    private float _intensity = 1f;
    private float _shadowStrength = 0.75f;
    private float _shadowDistance = 70f;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public LightShadows Shadows { get; set; } = LightShadows.None;

    /// <summary>How dark shadows are, 0 (none) to 1 (no sunlight at all).</summary>
    public float ShadowStrength
    {
        get => _shadowStrength;
        set => _shadowStrength = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.75f;
    }

    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public float ShadowDistance
    {
        get => _shadowDistance;
        set => _shadowDistance = float.IsFinite(value) && value > 1f ? value : 70f;
    }

    /// <summary>The direction the light travels (its object's forward), unit length.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderScene.Of(World).Add(this);

    protected override void OnDisable() => RenderScene.Of(World).Remove(this);

    protected override void OnDestroy() => RenderScene.Of(World).Remove(this);
}
