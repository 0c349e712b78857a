using OffroadRally.Engine.Core;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.UI;

/// <summary>
/// Something drawn on a canvas, filling its object's rectangle. Graphics that are raycast targets catch the pointer for
/// their object (and, through it, for the handlers on it and above it).
/// </summary>
public abstract class UiGraphic : Component
{
    private UiSelectable? _tintSource;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic; a hit is passed up to the nearest handler above it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour to draw: <see cref="Color"/> times the look of the control that drives this graphic (hover, pressed, disabled).</summary>
    public Color DrawColor => _tintSource is { IsActiveAndEnabled: true } source ? Color * source.StateColor : Color;

    /// <summary>The element's rectangle in window pixels.</summary>
    public Rect ScreenRect => UiLayout.FrameOf(GameObject).Screen;

    internal UiSelectable? TintSource
    {
        get => _tintSource;
        set => _tintSource = value;
    }
}
