namespace OffroadRally.Engine.UI;

/// <summary>
/// One graphic to draw, in drawing order: where it lies in window pixels, the clip rectangle of the masks above it (or
/// null), the alpha of the groups above it, and window pixels per reference unit (for font sizes, borders and radii).
/// </summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, Rect ScreenRect, Rect? Clip, float Alpha, float Scale, Canvas Canvas);
