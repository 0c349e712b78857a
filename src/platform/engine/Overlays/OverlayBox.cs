namespace OffroadRally.Engine.Overlays;

/// <summary>A filled rectangle drawn inside a panel, above its fill and below its texts.</summary>
public readonly record struct OverlayBox(OverlayRect Bounds, OverlayColor Fill);
