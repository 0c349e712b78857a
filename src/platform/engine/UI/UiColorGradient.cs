namespace OffroadRally.Engine.UI;

/// <summary>A colour picker's gradient area, drawn by the backend from the picker's hue.</summary>
public sealed class UiColorGradient : UiGraphic
{
    public UiGradientKind Kind { get; set; }

    /// <summary>The hue bar runs top to bottom when vertical, left to right otherwise.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>The hue shown by a saturation-value square, 0 to 1 (set by its picker).</summary>
    public float Hue { get; internal set; }
}
