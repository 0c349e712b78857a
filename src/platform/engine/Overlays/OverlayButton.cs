namespace OffroadRally.Engine.Overlays;

/// <summary>A pressable rectangle with a centred label; a press is reported to its overlay by <paramref name="Id"/>.</summary>
public sealed record OverlayButton(string Id, OverlayRect Bounds, string Label, OverlayColor Fill, OverlayColor LabelColor);
