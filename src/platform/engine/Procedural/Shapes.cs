/*
 * Turns sizes and poses into vertices and triangles on a MeshBuilder. The whole-mesh methods each
 * start a new builder, fill it at the origin and build it, while the Add methods append to the
 * caller's builder, so several solids can share one mesh. Cylinders and cones both go through
 * AddFrustum, which closes its ends with AddDisc. Spheres take unit points and index triples from
 * IcoSphere, then scale, displace and place them in AddSphere. No state is kept here between
 * calls; what accumulates lives in the builder.
 */
using System.Numerics;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.Procedural;

/// <summary>Basic solids, as whole meshes or added onto a <see cref="MeshBuilder"/> at a pose.</summary>
public static class Shapes
{
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size, Quaternion.Identity);
        return b.Build(name);
    }

    /// <summary>A cylinder standing on the XZ plane around the Y axis, from y = 0 to y = height.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, bool capped = true, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        AddFrustum(b, Vector3.Zero, Quaternion.Identity, radius, radius, height, segments, capped);
        return b.Build(name);
    }

    /// <summary>A cone on the XZ plane, apex at y = height.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16, string name = "Cone")
    {
        var b = new MeshBuilder();
        // A top radius of 0 makes AddFrustum draw one triangle per segment and skip the upper
        // disc, so capping adds only the base.
        AddFrustum(b, Vector3.Zero, Quaternion.Identity, radius, 0f, height, segments, true);
        return b.Build(name);
    }

    /// <summary>A smooth sphere centred on the origin, subdivided from an icosahedron.</summary>
    public static Mesh Sphere(float radius, int subdivisions = 2, string name = "Sphere")
    {
        var b = new MeshBuilder();
        AddSphere(b, Vector3.Zero, new Vector3(radius), subdivisions, smooth: true);
        return b.Build(name);
    }

    /// <summary>A flat rectangle on the XZ plane facing up, centred on the origin, UVs 0 to 1.</summary>
    public static Mesh Plane(float sizeX, float sizeZ, string name = "Plane")
    {
        var b = new MeshBuilder();
        float x = sizeX / 2, z = sizeZ / 2;
        b.AddFlatQuad(new Vector3(-x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z), Vector3.UnitY);
        return b.Build(name);
    }

    /// <summary>Adds a box of the given size centred at <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(b);
        // Each face is an outward normal and an in-plane up axis, both unit axes, so multiplying
        // by the half size picks out one half extent and keeps its sign.
        var h = size / 2;
        (Vector3 N, Vector3 U)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
        ];
        foreach (var (n, u) in faces)
        {
            // For the +X face with up Y, r is +Z: c is (h.X, 0, 0), ru is (0, 0, h.Z) and uu is
            // (0, h.Y, 0), which puts the four corners at c ± ru ± uu.
            var r = Vector3.Cross(n, u);
            var c = n * h;
            var ru = r * h;
            var uu = u * h;
            Vector3 P(Vector3 p) => center + Vector3.Transform(p, rotation);
            var normal = Vector3.Transform(n, rotation);
            b.AddFlatQuad(P(c - ru - uu), P(c - ru + uu), P(c + ru + uu), P(c + ru - uu), normal);
        }
    }

    /// <summary>
    /// Adds a truncated cone (a cylinder when both radii match) along the local Y axis from <paramref name="baseCenter"/>,
    /// turned by <paramref name="rotation"/>, with smooth sides and flat caps.
    /// </summary>
    public static void AddFrustum(MeshBuilder b, Vector3 baseCenter, Quaternion rotation, float bottomRadius, float topRadius, float height, int segments, bool capped)
    {
        ArgumentNullException.ThrowIfNull(b);
        // Fewer than three segments would enclose no area.
        segments = Math.Max(3, segments);
        Vector3 P(Vector3 p) => baseCenter + Vector3.Transform(p, rotation);
        Vector3 D(Vector3 d) => Vector3.Transform(d, rotation);
        // Tilts the side normals to stand square to the slanted side. Radii 2 and 1 over height 2
        // give 0.5: the side runs (-1 out, 2 up), and its dot product with (1, 0.5) is 0. Equal
        // radii give 0, so the normals stay level. The floor on height avoids dividing by zero.
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        // One extra column repeats the first position at a full turn, so u can end at 1 there
        // while the first column keeps u = 0.
        var bottom = new int[segments + 1];
        var top = new int[segments + 1];
        for (var s = 0; s <= segments; s++)
        {
            var a = s * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = D(Vector3.Normalize(dir + new Vector3(0, slope, 0)));
            bottom[s] = b.AddVertex(P(dir * bottomRadius), n, new Vector2(s / (float)segments, 1));
            top[s] = b.AddVertex(P(dir * topRadius + new Vector3(0, height, 0)), n, new Vector2(s / (float)segments, 0));
        }

        for (var s = 0; s < segments; s++)
        {
            // The direction is taken halfway between the two columns, so it faces straight out of
            // this segment: with 4 segments, the first uses 45 degrees.
            var mid = (s + 0.5f) * MathF.Tau / segments;
            var outward = D(new Vector3(MathF.Cos(mid), 0, MathF.Sin(mid)));
            // At a zero top radius all top vertices meet at the apex, so a quad would have one
            // empty half. Each segment still uses its own apex vertex, which carries that column's
            // normal and u.
            if (topRadius > 1e-6f)
            {
                b.AddQuad(bottom[s], top[s], top[s + 1], bottom[s + 1], outward);
            }
            else
            {
                b.AddTriangle(bottom[s], top[s], bottom[s + 1], outward);
            }
        }

        if (!capped)
        {
            return;
        }

        // The disc adds its own vertices, because the rim needs a flat normal here and a sloped
        // one on the side.
        AddDisc(b, P(Vector3.Zero), D(-Vector3.UnitY), rotation, bottomRadius, segments);
        if (topRadius > 1e-6f)
        {
            AddDisc(b, P(new Vector3(0, height, 0)), D(Vector3.UnitY), rotation, topRadius, segments);
        }
    }

    /// <summary>Adds a sphere (or ellipsoid, with per-axis radii) around <paramref name="center"/>.</summary>
    public static void AddSphere(MeshBuilder b, Vector3 center, Vector3 radii, int subdivisions, bool smooth, Func<Vector3, float>? displace = null)
    {
        ArgumentNullException.ThrowIfNull(b);
        // Faces grow fourfold per level, 20 × 4^n, so the cap of 4 limits a sphere to 5120
        // triangles.
        var (points, faces) = IcoSphere(Math.Clamp(subdivisions, 0, 4));
        // The displacement function receives the unit point, before radii and centre apply, and
        // its result scales the whole offset: 1.1 pushes that point 10% further from the centre.
        var world = points.Select(p => center + p * radii * (displace?.Invoke(p) ?? 1f)).ToArray();
        if (smooth)
        {
            var ids = new int[world.Length];
            for (var i = 0; i < world.Length; i++)
            {
                var uv = new Vector2(0.5f + MathF.Atan2(points[i].Z, points[i].X) / MathF.Tau, 0.5f - MathF.Asin(points[i].Y) / MathF.PI);
                // Dividing by the radii gives an ellipsoid's true normal direction, where
                // multiplying would lean it the wrong way. Displacement does not enter into it.
                ids[i] = b.AddVertex(world[i], Vector3.Normalize(points[i] / radii), uv);
            }

            foreach (var (x, y, z) in faces)
            {
                b.AddTriangle(ids[x], ids[y], ids[z], (world[x] + world[y] + world[z]) / 3f - center);
            }
        }
        else
        {
            foreach (var (x, y, z) in faces)
            {
                b.AddFlatTriangle(world[x], world[y], world[z], center, b.CurrentColor);
            }
        }
    }

    /// <summary>The unit icosphere: points on the sphere and triangles as index triples.</summary>
    public static (Vector3[] Points, (int A, int B, int C)[] Faces) IcoSphere(int subdivisions)
    {
        // The golden ratio, about 1.618, makes the twelve corners below those of a regular
        // icosahedron. They are then scaled to length 1, which the later midpoints and AddSphere's
        // UV formula rely on.
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (var i = 0; i < points.Count; i++)
        {
            points[i] = Vector3.Normalize(points[i]);
        }

        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (var s = 0; s < subdivisions; s++)
        {
            // Neighbouring triangles look up their shared edge here, so its midpoint is added once
            // and they stay joined. Indices of earlier points never change, as points are only
            // appended.
            var midpoints = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                // Ordering the pair makes edge (7, 3) find the midpoint stored for (3, 7).
                var key = a < b ? (a, b) : (b, a);
                if (!midpoints.TryGetValue(key, out var m))
                {
                    m = points.Count;
                    points.Add(Vector3.Normalize((points[a] + points[b]) / 2f));
                    midpoints[key] = m;
                }

                return m;
            }

            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and a middle one replace each face, all listed in the
                // parent's turning order.
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }

            faces = next;
        }

        return ([.. points], [.. faces]);
    }

    /// <summary>
    /// Centre and normal arrive already posed; rotation is applied only to the rim offsets.
    /// </summary>
    private static void AddDisc(MeshBuilder b, Vector3 center, Vector3 normal, Quaternion rotation, float radius, int segments)
    {
        var c = b.AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        var ring = new int[segments + 1];
        for (var s = 0; s <= segments; s++)
        {
            var a = s * MathF.Tau / segments;
            var local = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // UVs come from the unrotated unit direction, so the disc fills the same texture
            // circle at any radius or pose.
            ring[s] = b.AddVertex(center + Vector3.Transform(local * radius, rotation), normal, new Vector2(0.5f + local.X * 0.5f, 0.5f + local.Z * 0.5f));
        }

        for (var s = 0; s < segments; s++)
        {
            b.AddTriangle(c, ring[s], ring[s + 1], normal);
        }
    }
}
