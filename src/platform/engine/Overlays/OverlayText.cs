namespace OffroadRally.Engine.Overlays;

/// <summary>One line of text, centred in its bounds; <paramref name="Size"/> is the font height in pixels.</summary>
public readonly record struct OverlayText(string Text, OverlayRect Bounds, float Size, OverlayColor Color);
