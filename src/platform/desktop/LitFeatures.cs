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

    /// <summary>Receives the shadows of moving casters (only surfaces near them need this lookup).</summary>
    MovingShadows = 128,

    /// <summary>
    /// Lit per vertex: the ambient light and the sun's diffuse factor are worked out at the corners and blended
    /// across each triangle, for surfaces without a highlight whose normals barely turn across one (the ground, flat
    /// faces; see <see cref="GentleNormals"/>).
    /// </summary>
    VertexLit = 256,

    /// <summary>Either kind of shadow.</summary>
    AnyShadows = Shadows | MovingShadows,
}
