namespace OffroadRally.Engine.Rendering;

/// <summary>Whether a light casts shadows.</summary>
public enum LightShadows
{
    None,

    /// <summary>A shadow map with softened (filtered) edges.</summary>
    Soft,
}
