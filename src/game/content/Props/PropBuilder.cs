using System.Numerics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Game.Content;

/// <summary>
/// Scenery props. Rocks, cacti and trees are single meshes coloured per vertex (so many of them batch into one
/// mesh with one white material); flags and arches have two sub-meshes: 0 the frame, 1 the cloth or banner (UVs 0 to 1).
/// Each stands on the origin, up +Y.
/// </summary>
public static class PropBuilder
{
    /// <summary>
    /// A lumpy, flat-shaded boulder about <paramref name="radius"/> across, sunk a little into the ground;
    /// <paramref name="coarse"/> gives the same rock with fewer faces, for far away.
    /// </summary>
    public static Mesh Rock(uint seed, float radius = 1f, Color? color = null, bool coarse = false)
    {
        var random = new RandomStream(seed);
        var squash = new Vector3(random.Range(0.8f, 1.3f), random.Range(0.5f, 0.85f), random.Range(0.8f, 1.3f)) * radius;
        var b = new MeshBuilder { CurrentColor = color ?? Color.FromHsv(random.Range(0.05f, 0.1f), random.Range(0.15f, 0.35f), random.Range(0.45f, 0.62f)) };
        var s = seed;
        Shapes.AddSphere(b, new Vector3(0, squash.Y * 0.55f, 0), squash, coarse ? 0 : 1, smooth: false,
            p => 1f + 0.28f * Noise.Perlin(p.X * 1.7f + p.Z * 0.3f + 7.1f, p.Y * 1.7f + p.Z * 1.3f + 3.3f, s));
        return b.Build("Rock", keepColors: true);
    }

    /// <summary>A saguaro cactus: a ribbed trunk with one or two arms (<paramref name="coarse"/>: fewer faces, for far away).</summary>
    public static Mesh Cactus(uint seed, float height = 3f, bool coarse = false)
    {
        var sides = coarse ? 5 : 8;
        var round = coarse ? 0 : 1;
        var random = new RandomStream(seed);
        var green = Color.FromHsv(random.Range(0.26f, 0.33f), 0.55f, random.Range(0.38f, 0.5f));
        var b = new MeshBuilder { CurrentColor = green };
        var r = height * 0.075f;
        Shapes.AddFrustum(b, Vector3.Zero, Quaternion.Identity, r, r * 0.92f, height * 0.92f, sides, capped: false);
        Shapes.AddSphere(b, new Vector3(0, height * 0.92f, 0), new Vector3(r * 0.92f), round, smooth: true);
        var arms = random.Range(1, 3);
        for (var k = 0; k < arms; k++)
        {
            var side = k == 0 ? 1f : -1f;
            var y = height * random.Range(0.35f, 0.55f);
            var reach = height * random.Range(0.16f, 0.22f);
            var ar = r * 0.7f;
            var outward = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * MathF.PI / 2);
            Shapes.AddFrustum(b, new Vector3(0, y, 0), outward, ar, ar, reach, sides, capped: false);
            var up = height * random.Range(0.2f, 0.3f);
            Shapes.AddSphere(b, new Vector3(side * reach, y, 0), new Vector3(ar), round, smooth: true);
            Shapes.AddFrustum(b, new Vector3(side * reach, y, 0), Quaternion.Identity, ar, ar * 0.9f, up, sides, capped: false);
            Shapes.AddSphere(b, new Vector3(side * reach, y + up, 0), new Vector3(ar * 0.9f), round, smooth: true);
        }

        return b.Build("Cactus", keepColors: true);
    }

    /// <summary>A tree: a trunk with stacked cones (a pine) or a lumpy ball of leaves (<paramref name="coarse"/>: fewer faces, for far away).</summary>
    public static Mesh Tree(uint seed, float height = 6f, bool pine = true, bool coarse = false)
    {
        var random = new RandomStream(seed);
        var b = new MeshBuilder { CurrentColor = Color.FromHsv(0.07f, 0.55f, random.Range(0.28f, 0.36f)) };
        var trunkH = height * (pine ? 0.3f : 0.45f);
        Shapes.AddFrustum(b, Vector3.Zero, Quaternion.Identity, height * 0.05f, height * 0.035f, trunkH + height * 0.05f, coarse ? 5 : 7, capped: false);
        b.CurrentColor = Color.FromHsv(random.Range(0.27f, 0.36f), random.Range(0.5f, 0.7f), random.Range(0.28f, 0.42f));
        if (pine)
        {
            const int Tiers = 3;
            for (var t = 0; t < Tiers; t++)
            {
                var baseY = trunkH + t * (height - trunkH) * 0.26f;
                var radius = height * (0.28f - t * 0.065f);
                var tierH = (height - trunkH) * (0.5f - t * 0.06f);
                Shapes.AddFrustum(b, new Vector3(0, baseY, 0), Quaternion.Identity, radius, 0f, tierH, coarse ? 6 : 9, capped: true);
            }
        }
        else
        {
            var r = height * 0.32f;
            var s = seed;
            Shapes.AddSphere(b, new Vector3(0, trunkH + r * 0.8f, 0), new Vector3(r, r * 0.85f, r), coarse ? 0 : 1, smooth: false,
                p => 1f + 0.18f * Noise.Perlin(p.X * 2.1f + 1.7f, p.Z * 2.1f + p.Y * 1.3f, s));
        }

        return b.Build(pine ? "Pine" : "Tree", keepColors: true);
    }

    /// <summary>A flag: a pole (sub-mesh 0) and a rippled cloth (sub-mesh 1, both faces, UVs 0 to 1) flying toward +X.</summary>
    public static Mesh Flag(float poleHeight = 3f, float clothWidth = 1.2f, float clothHeight = 0.8f, float ripple = 0.08f)
    {
        var b = new MeshBuilder();
        Shapes.AddFrustum(b, Vector3.Zero, Quaternion.Identity, 0.04f, 0.03f, poleHeight, 8, capped: true);
        b.UseSubMesh(1);
        const int Columns = 8;
        var top = poleHeight - 0.05f;
        var front = new int[Columns + 1, 2];
        var back = new int[Columns + 1, 2];
        for (var c = 0; c <= Columns; c++)
        {
            var u = c / (float)Columns;
            var z = MathF.Sin(u * MathF.PI * 2f) * ripple * u;
            for (var r = 0; r < 2; r++)
            {
                var p = new Vector3(0.03f + u * clothWidth, top - r * clothHeight, z);
                var n = Vector3.Normalize(new Vector3(-MathF.Cos(u * MathF.PI * 2f) * ripple * 2f * MathF.PI / clothWidth * u, 0, 1));
                front[c, r] = b.AddVertex(p, n, new Vector2(u, r));
                back[c, r] = b.AddVertex(p, -n, new Vector2(u, r));
            }
        }

        for (var c = 0; c < Columns; c++)
        {
            b.AddQuad(front[c, 0], front[c + 1, 0], front[c + 1, 1], front[c, 1], Vector3.UnitZ);
            b.AddQuad(back[c, 0], back[c + 1, 0], back[c + 1, 1], back[c, 1], -Vector3.UnitZ);
        }

        return b.Build("Flag");
    }

    /// <summary>
    /// An arch over a road running along Z: two posts and a beam (sub-mesh 0) and a banner below the beam
    /// (sub-mesh 1, facing both ways along Z, UVs 0 to 1).
    /// </summary>
    public static Mesh Arch(float width = 10f, float height = 5f, float thickness = 0.5f)
    {
        var b = new MeshBuilder();
        var half = width / 2;
        Shapes.AddBox(b, new Vector3(-half, height / 2, 0), new Vector3(thickness, height, thickness), Quaternion.Identity);
        Shapes.AddBox(b, new Vector3(half, height / 2, 0), new Vector3(thickness, height, thickness), Quaternion.Identity);
        Shapes.AddBox(b, new Vector3(0, height + thickness * 0.4f, 0), new Vector3(width + thickness * 2, thickness * 0.8f, thickness * 1.2f), Quaternion.Identity);
        b.UseSubMesh(1);
        var bannerTop = height - 0.05f;
        var bannerBottom = height - height * 0.25f;
        var w = half - thickness / 2;
        foreach (var (z, facing) in new[] { (-thickness * 0.3f, -Vector3.UnitZ), (thickness * 0.3f, Vector3.UnitZ) })
        {
            var a = new Vector3(-w, bannerBottom, z);
            var tl = new Vector3(-w, bannerTop, z);
            var tr = new Vector3(w, bannerTop, z);
            var br = new Vector3(w, bannerBottom, z);
            var n = facing;
            var ia = b.AddVertex(a, n, facing.Z < 0 ? new Vector2(0, 1) : new Vector2(1, 1));
            var ib = b.AddVertex(tl, n, facing.Z < 0 ? new Vector2(0, 0) : new Vector2(1, 0));
            var ic = b.AddVertex(tr, n, facing.Z < 0 ? new Vector2(1, 0) : new Vector2(0, 0));
            var id = b.AddVertex(br, n, facing.Z < 0 ? new Vector2(1, 1) : new Vector2(0, 1));
            b.AddQuad(ia, ib, ic, id, facing);
        }

        return b.Build("Arch");
    }
}
