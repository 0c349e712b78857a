using System.Numerics;

namespace OffroadRally.Engine.Rendering;

/// <summary>The six planes of a view volume, for culling boxes that cannot be seen.</summary>
public readonly struct Frustum
{
    private readonly Plane[] _planes;

    private Frustum(Plane[] planes) => _planes = planes;

    /// <summary>The planes of a row-vector view-projection matrix (clip x, y and z each within -w..w), facing inwards.</summary>
    public static Frustum FromMatrix(Matrix4x4 m)
    {
        // Column j of a row-vector matrix dotted with (x, y, z, 1) gives clip coordinate j.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        Plane[] planes =
        [
            Make(cw + cx), Make(cw - cx),
            Make(cw + cy), Make(cw - cy),
            Make(cw + cz), Make(cw - cz),
        ];
        return new Frustum(planes);
    }

    /// <summary>False only when the box lies wholly outside one plane (so it cannot be seen).</summary>
    public bool Intersects(Bounds box)
    {
        if (_planes is null)
        {
            return true;
        }

        foreach (var p in _planes)
        {
            var r = box.Extents.X * MathF.Abs(p.Normal.X) + box.Extents.Y * MathF.Abs(p.Normal.Y) + box.Extents.Z * MathF.Abs(p.Normal.Z);
            if (Vector3.Dot(p.Normal, box.Center) + p.D < -r)
            {
                return false;
            }
        }

        return true;
    }

    public bool Contains(Vector3 point)
    {
        if (_planes is null)
        {
            return true;
        }

        foreach (var p in _planes)
        {
            if (Vector3.Dot(p.Normal, point) + p.D < 0)
            {
                return false;
            }
        }

        return true;
    }

    private static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        var len = n.Length();
        return len > 1e-12f ? new Plane(n / len, v.W / len) : new Plane(n, v.W);
    }
}
