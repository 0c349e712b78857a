namespace OffroadRally.Engine.Rendering;

/// <summary>How a material's pixels combine with what is behind them.</summary>
public enum BlendMode
{
    /// <summary>Solid; drawn first, front to back.</summary>
    Opaque,

    /// <summary>Blended by alpha; drawn after the solid objects, back to front, without writing depth.</summary>
    Transparent,
}
