namespace OffroadRally.Desktop;

/// <summary>What one variant of the lit program does; each flag is a #define in its source.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,

    /// <summary>Samples the main texture (with its offset and scale); otherwise colour times vertex colour.</summary>
    Textured = 1,

    /// <summary>Blends four surface textures by the vertex colour's weights.</summary>
    Terrain = 2,

    /// <summary>No lighting: the albedo as it is, plus emission and fog.</summary>
    Unlit = 4,

    /// <summary>Receives the shadows of still casters.</summary>
    Shadows = 8,

    /// <summary>Adds a specular highlight.</summary>
    Glossy = 16,

    /// <summary>Multiplies the emission colour by the emission texture.</summary>
    EmissionMap = 32,

    /// <summary>Lights back faces with the flipped normal.</summary>
    DoubleSided = 64,

    /// <summary>Receives the shadows of moving casters too (only surfaces near them need the second lookup).</summary>
    MovingShadows = 128,
}
