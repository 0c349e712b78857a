namespace OffroadRally.Engine.Overlays;

/// <summary>An 8-bit RGBA colour of something an overlay draws.</summary>
public readonly record struct OverlayColor(byte R, byte G, byte B, byte A = 255);
