using System.Numerics;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Desktop;

/// <summary>
/// Where on screen a part of a world-space box can show: the box, cut by up to five planes of another space (the
/// sun's, say), clipped to the camera's near plane and projected. The result is a rectangle in normalised device
/// coordinates (x0, y0, x1, y1), or nothing when no part of the box is left in front of the camera.
/// </summary>
internal static class ScreenArea
{
    // The box's six faces, by corner index (bit 0 x, bit 1 y, bit 2 z).
    private static readonly int[] _faces = [0, 2, 6, 4, 1, 3, 7, 5, 0, 1, 5, 4, 2, 3, 7, 6, 0, 1, 3, 2, 4, 5, 7, 6];

    private static readonly Vector4 _inFrontOfNear = new(0, 0, 1, 1);

    /// <summary>An area that holds nothing; <see cref="Add"/> grows it.</summary>
    public static Vector4 Empty => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public static bool IsEmpty(Vector4 area) => area.X > area.Z || area.Y > area.W;

    /// <summary>The smallest area holding both.</summary>
    public static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    /// <summary>
    /// Grows <paramref name="area"/> by the screen area of the part of <paramref name="box"/> where each plane
    /// (a, b, c, d) of the space <paramref name="worldToSpace"/> leads to gives a·p + d ≥ 0; <paramref name="spaceToClip"/>
    /// takes that space to the camera's clip space. False when no part of the box is left.
    /// </summary>
    public static bool Add(Bounds box, Matrix4x4 worldToSpace, Matrix4x4 spaceToClip, ReadOnlySpan<Vector4> planes, ref Vector4 area)
    {
        Span<Vector4> corners = stackalloc Vector4[8];
        for (var i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3(
                (i & 1) == 0 ? -box.Extents.X : box.Extents.X,
                (i & 2) == 0 ? -box.Extents.Y : box.Extents.Y,
                (i & 4) == 0 ? -box.Extents.Z : box.Extents.Z);
            corners[i] = Vector4.Transform(new Vector4(corner, 1f), worldToSpace);
        }

        // Each face is clipped on its own: every corner of the cut box lies on one of the box's faces.
        Span<Vector4> a = stackalloc Vector4[16];
        Span<Vector4> b = stackalloc Vector4[16];
        var any = false;
        for (var f = 0; f < 6; f++)
        {
            var count = 4;
            for (var k = 0; k < 4; k++)
            {
                a[k] = corners[_faces[(f * 4) + k]];
            }

            foreach (var plane in planes)
            {
                count = Clip(a[..count], plane, b);
                b[..count].CopyTo(a);
            }

            for (var k = 0; k < count; k++)
            {
                a[k] = Vector4.Transform(a[k], spaceToClip);
            }

            count = Clip(a[..count], _inFrontOfNear, b);
            for (var k = 0; k < count; k++)
            {
                var p = b[k];
                var w = MathF.Max(p.W, 1e-6f);
                var x = p.X / w;
                var y = p.Y / w;
                area = new Vector4(MathF.Min(area.X, x), MathF.Min(area.Y, y), MathF.Max(area.Z, x), MathF.Max(area.W, y));
                any = true;
            }
        }

        return any;
    }

    // One step of polygon clipping: the part of the polygon on the plane's positive side.
    private static int Clip(ReadOnlySpan<Vector4> polygon, Vector4 plane, Span<Vector4> result)
    {
        var count = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Length];
            var dp = Vector4.Dot(plane, p);
            var dq = Vector4.Dot(plane, q);
            if (dp >= 0)
            {
                result[count++] = p;
            }

            if ((dp >= 0) != (dq >= 0) && count < result.Length)
            {
                result[count++] = Vector4.Lerp(p, q, dp / (dp - dq));
            }
        }

        return count;
    }
}
