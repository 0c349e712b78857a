namespace OffroadRally.Engine.UI;

/// <summary>Which gradient a colour picker's area shows.</summary>
public enum UiGradientKind
{
    /// <summary>The hue circle unrolled along the area (red, yellow, green, cyan, blue, magenta, red).</summary>
    Hue,

    /// <summary>Saturation from left (white) to right (full colour), value from top (bright) to bottom (black), at the picker's hue.</summary>
    SaturationValue,
}
