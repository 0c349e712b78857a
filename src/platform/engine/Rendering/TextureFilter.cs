namespace OffroadRally.Engine.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    Point,
    Bilinear,

    /// <summary>Bilinear with mipmaps: best for textures repeated over large surfaces.</summary>
    Trilinear,
}
