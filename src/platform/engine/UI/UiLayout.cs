using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.UI;

/// <summary>Computes where elements lie: from the canvas down, each <see cref="UiRect"/> inside its parent's rectangle.</summary>
internal static class UiLayout
{
    /// <summary>The frame of an object, walking up to its canvas; outside any canvas the window is the parent at one pixel per unit.</summary>
    public static UiFrame FrameOf(GameObject target) => FrameOf(target, target.World);

    // Up to the canvas and back down, on the stack: layout asks for frames many times a frame.
    private static UiFrame FrameOf(GameObject node, World? world)
    {
        if (node.GetComponent<Canvas>() is { } canvas)
        {
            return canvas.RootFrame;
        }

        var parent = node.Transform.Parent;
        return Child(parent is null ? WindowFrame(world) : FrameOf(parent.GameObject, world), node);
    }

    /// <summary>The frame of a child object inside its parent's frame; an object without a rectangle shares its parent's.</summary>
    public static UiFrame Child(UiFrame parent, GameObject node)
    {
        if (node.GetComponent<UiSafeArea>() is { Enabled: true } safe && node.World is not null)
        {
            return safe.Frame(parent);
        }

        var rect = node.GetComponent<UiRect>();
        return rect is null ? parent : Child(parent, rect, node.Transform.LocalScale);
    }

    public static UiFrame Child(UiFrame parent, UiRect rect, Vector3 localScale)
    {
        var p = parent.Local;
        var anchorMin = p.Position + (rect.AnchorMin * p.Size);
        var anchorMax = p.Position + (rect.AnchorMax * p.Size);
        var size = anchorMax - anchorMin + rect.SizeDelta;
        var pivotPoint = anchorMin + ((anchorMax - anchorMin) * rect.Pivot) + rect.AnchoredPosition;
        var min = pivotPoint - (size * rect.Pivot);
        var local = new Rect(min.X, min.Y, size.X, size.Y);

        var scale = new Vector2(localScale.X, localScale.Y);
        if (scale == Vector2.One)
        {
            return parent with { Local = local };
        }

        // Scaling about the pivot: parent units = pivot + scale * (own units - pivot).
        var offset = parent.Offset + (parent.Scale * pivotPoint) - (parent.Scale * scale * pivotPoint);
        return new UiFrame(local, offset, parent.Scale * scale);
    }

    private static UiFrame WindowFrame(World? world)
    {
        var width = Math.Max(1, world?.Screen.Width ?? 1920);
        var height = Math.Max(1, world?.Screen.Height ?? 1080);
        return new UiFrame(new Rect(0, 0, width, height), Vector2.Zero, Vector2.One);
    }
}
