namespace OffroadRally.Engine.Procedural;

/// <summary>The ground surfaces there are textures for.</summary>
public enum SurfaceKind
{
    Sand,
    Grass,
    Snow,
    Rock,
    Road,
    Dirt,
}
