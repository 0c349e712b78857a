using OffroadRally.Engine.Procedural;

namespace OffroadRally.Engine.Physics;

/// <summary>Surface properties of a collider: the kind of ground, contact friction and bounce.</summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial()
    {
    }

    public PhysicsMaterial(SurfaceKind surface, float friction = DefaultFriction, float bounciness = 0f)
    {
        Surface = surface;
        Friction = friction;
        Bounciness = bounciness;
    }

    /// <summary>Contact friction of a material that does not say otherwise.</summary>
    public const float DefaultFriction = 0.6f;

    /// <summary>Ground that is neither paved nor loose, the kind a collider has unless told.</summary>
    public const SurfaceKind DefaultSurface = SurfaceKind.Dirt;

    public SurfaceKind Surface { get; set; } = DefaultSurface;

    /// <summary>Friction of body-to-body contacts (not tyre grip, which the vehicle works out from <see cref="Surface"/>).</summary>
    public float Friction
    {
        get;
        set => field = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    } = DefaultFriction;

    /// <summary>0 for no bounce, 1 for a perfectly elastic contact.</summary>
    public float Bounciness
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
