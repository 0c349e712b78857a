namespace OffroadRally.Engine.Rendering;

/// <summary>How a material is shaded.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun and the ambient light, fogged, with shadows, textures, vertex colours and emission.</summary>
    Lit,

    /// <summary>Colour and main texture only, no lighting (fog still applies).</summary>
    Unlit,

    /// <summary>The sky drawn behind everything: a gradient with a sun, turned by "_Rotation" degrees.</summary>
    Sky,

    /// <summary>Lit terrain that blends four surface textures by the vertex colour's R, G, B and A weights.</summary>
    Terrain,
}
