using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.UI;

/// <summary>
/// An element's rectangle, placed inside its parent's rectangle. Anchors are fractions of the parent (0, 0 = top-left,
/// 1, 1 = bottom-right): equal anchors pin the element to a point, different anchors stretch it with the parent.
/// The pivot (a fraction of the element itself) is the point that <see cref="AnchoredPosition"/> moves and that scaling
/// (the transform's local scale, x and y) keeps in place; <see cref="SizeDelta"/> is the size beyond the anchors' span.
/// All values are in the canvas's reference units, y pointing down.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The top-left corner's distance from the anchor-min point.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>The bottom-right corner's distance from the anchor-max point.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>The canvas this element belongs to (the nearest above it), or null outside any canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The element's rectangle in window pixels at the window's current size.</summary>
    public Rect ScreenRect => UiLayout.FrameOf(GameObject).Screen;

    /// <summary>The element's size in reference units (its rectangle before any scale).</summary>
    public Vector2 Size => UiLayout.FrameOf(GameObject).Local.Size;

    /// <summary>Window pixels per reference unit for this element, with the canvas scale and every local scale above it.</summary>
    public Vector2 ScreenScale => UiLayout.FrameOf(GameObject).Scale;

    /// <summary>Places the corners at these distances from the anchor points, keeping the pivot.</summary>
    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        var size = offsetMax - offsetMin;
        SizeDelta = size;
        AnchoredPosition = offsetMin + (size * Pivot);
    }

    /// <summary>Fills the parent, inset by the given margins (left, top, right, bottom).</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(new Vector2(left, top), new Vector2(-right, -bottom));
        return this;
    }

    /// <summary>Pins the element to one point of its parent with the given size and offset from that point.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>A window point in this element's units, measured from its top-left corner.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var frame = UiLayout.FrameOf(GameObject);
        return frame.ToLocal(screenPoint) - frame.Local.Position;
    }

    /// <summary>A window point as a fraction of this element (0, 0 top-left, 1, 1 bottom-right), not clamped.</summary>
    public Vector2 ScreenToNormalized(Vector2 screenPoint) => ScreenRect.NormalizedPosition(screenPoint);
}
