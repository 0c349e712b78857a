using System.Numerics;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.Procedural;

/// <summary>
/// Builds terrain meshes from a <see cref="HeightField"/>: in square chunks (so the renderer can cull them and pick
/// a coarser level for far chunks), each level skipping twice as many samples, with a skirt hanging below the
/// edges that hides cracks between chunks of different levels. Vertex colours hold the four surface weights
/// (R, G, B, A = layers 0 to 3) that the terrain material blends; UVs are world X and Z over <c>uvTile</c> metres.
/// </summary>
public static class TerrainBuilder
{
    /// <summary>Cells a side of the square tiles a patch's triangles are laid out in: a tile is one of the renderer's runs.</summary>
    public const int TileCells = 8;

    /// <summary>Surface weights from height and slope: 0 sand (low, flat), 1 grass (mid), 2 rock (steep), 3 snow (high).</summary>
    public static Color DefaultSurface(Vector3 position, Vector3 normal, float minHeight, float maxHeight)
    {
        var h = maxHeight > minHeight ? (position.Y - minHeight) / (maxHeight - minHeight) : 0f;
        var steep = Math.Clamp((0.92f - normal.Y) * 5f, 0f, 1f);
        var snow = Math.Clamp((h - 0.78f) * 6f, 0f, 1f);
        var grass = Math.Clamp((h - 0.25f) * 5f, 0f, 1f) * (1 - snow);
        var sand = Math.Clamp(1 - grass - snow, 0f, 1f);
        return Normalise(new Color(sand * (1 - steep), grass * (1 - steep), steep, snow * (1 - steep)));
    }

    /// <summary>Scales weights so they add up to 1 (all sand when they are all zero).</summary>
    public static Color Normalise(Color w)
    {
        var sum = w.R + w.G + w.B + w.A;
        return sum > 1e-6f ? new Color(w.R / sum, w.G / sum, w.B / sum, w.A / sum) : new Color(1, 0, 0, 0);
    }

    /// <summary>The whole field as one mesh (fine for small fields; large ones should use <see cref="BuildChunks"/>).</summary>
    public static Mesh Build(HeightField field, Func<Vector3, Vector3, Color>? surface = null, float uvTile = 8f)
    {
        ArgumentNullException.ThrowIfNull(field);
        return BuildPatch(field, 0, 0, field.Width - 1, field.Depth - 1, 1, surface ?? DefaultSurfaceFor(field), uvTile, 0f, "Terrain");
    }

    /// <summary>
    /// The field in chunks of <paramref name="chunkQuads"/> cells a side, each with <paramref name="lodLevels"/> levels
    /// (level l uses every 2^l-th sample).
    /// </summary>
    public static IReadOnlyList<TerrainChunk> BuildChunks(
        HeightField field,
        int chunkQuads = 32,
        int lodLevels = 3,
        Func<Vector3, Vector3, Color>? surface = null,
        float uvTile = 8f,
        float skirtDepth = 1.5f)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (chunkQuads < 1 || chunkQuads > 250)
        {
            throw new ArgumentOutOfRangeException(nameof(chunkQuads), "A chunk is 1 to 250 cells a side.");
        }

        lodLevels = Math.Clamp(lodLevels, 1, 6);
        surface ??= DefaultSurfaceFor(field);
        var chunks = new List<TerrainChunk>();
        var cellsX = field.Width - 1;
        var cellsZ = field.Depth - 1;
        for (int cz = 0, j0 = 0; j0 < cellsZ; cz++, j0 += chunkQuads)
        {
            for (int cx = 0, i0 = 0; i0 < cellsX; cx++, i0 += chunkQuads)
            {
                var i1 = Math.Min(i0 + chunkQuads, cellsX);
                var j1 = Math.Min(j0 + chunkQuads, cellsZ);
                var lods = new List<Mesh>();
                for (var l = 0; l < lodLevels; l++)
                {
                    var step = 1 << l;
                    if (l > 0 && step > Math.Max(i1 - i0, j1 - j0))
                    {
                        break;
                    }

                    lods.Add(BuildPatch(field, i0, j0, i1, j1, step, surface, uvTile, skirtDepth, $"Terrain {cx},{cz} L{l}"));
                }

                var bounds = lods[0].Bounds;
                chunks.Add(new TerrainChunk(cx, cz, lods, bounds));
            }
        }

        return chunks;
    }

    private static Func<Vector3, Vector3, Color> DefaultSurfaceFor(HeightField field)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var j = 0; j < field.Depth; j++)
        {
            for (var i = 0; i < field.Width; i++)
            {
                min = MathF.Min(min, field[i, j]);
                max = MathF.Max(max, field[i, j]);
            }
        }

        min += field.Origin.Y;
        max += field.Origin.Y;
        return (p, n) => DefaultSurface(p, n, min, max);
    }

    private static Mesh BuildPatch(HeightField field, int i0, int j0, int i1, int j1, int step, Func<Vector3, Vector3, Color> surface, float uvTile, float skirtDepth, string name)
    {
        // Sample columns: every step-th one, always including the patch's last column so chunks meet.
        var cols = Samples(i0, i1, step);
        var rows = Samples(j0, j1, step);
        var b = new MeshBuilder();
        var ids = new int[cols.Count, rows.Count];
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < cols.Count; c++)
            {
                ids[c, r] = AddSample(b, field, cols[c], rows[r], surface, uvTile, 0f);
            }
        }

        // Square tiles of cells, one after another: the renderer sends a large patch in runs of consecutive
        // triangles, and a tile's run is a compact patch of ground that it can cull, and shadow or not, on its own.
        for (var tr = 0; tr + 1 < rows.Count; tr += TileCells)
        {
            for (var tc = 0; tc + 1 < cols.Count; tc += TileCells)
            {
                for (var r = tr; r + 1 < rows.Count && r < tr + TileCells; r++)
                {
                    for (var c = tc; c + 1 < cols.Count && c < tc + TileCells; c++)
                    {
                        // Corners clockwise seen from above; split along the (i, j)-(i+1, j+1) diagonal.
                        b.AddTriangle(ids[c, r], ids[c, r + 1], ids[c + 1, r + 1]);
                        b.AddTriangle(ids[c, r], ids[c + 1, r + 1], ids[c + 1, r]);
                    }
                }
            }
        }

        if (skirtDepth > 0)
        {
            AddSkirt(b, field, cols.Select(c => (c, rows[0])).ToList(), surface, uvTile, skirtDepth, clockwise: true);
            AddSkirt(b, field, cols.Select(c => (c, rows[^1])).ToList(), surface, uvTile, skirtDepth, clockwise: false);
            AddSkirt(b, field, rows.Select(r => (cols[0], r)).ToList(), surface, uvTile, skirtDepth, clockwise: false);
            AddSkirt(b, field, rows.Select(r => (cols[^1], r)).ToList(), surface, uvTile, skirtDepth, clockwise: true);
        }

        return b.Build(name, keepColors: true);
    }

    private static List<int> Samples(int from, int to, int step)
    {
        var list = new List<int>();
        for (var i = from; i < to; i += step)
        {
            list.Add(i);
        }

        list.Add(to);
        return list;
    }

    private static int AddSample(MeshBuilder b, HeightField field, int i, int j, Func<Vector3, Vector3, Color> surface, float uvTile, float drop)
    {
        var p = field.SamplePosition(i, j);
        var n = field.NormalAt(i, j);
        var uv = new Vector2((p.X - field.Origin.X) / uvTile, (p.Z - field.Origin.Z) / uvTile);
        return b.AddVertex(p - new Vector3(0, drop, 0), n, uv, surface(p, n));
    }

    // A curtain below one edge, so no gap shows where a neighbour is coarser. It faces out of the patch: through a
    // crack one always looks at the far side's curtain, and the neighbour's own curtain covers the other way.
    private static void AddSkirt(MeshBuilder b, HeightField field, List<(int I, int J)> edge, Func<Vector3, Vector3, Color> surface, float uvTile, float depth, bool clockwise)
    {
        var top = edge.Select(e => AddSample(b, field, e.I, e.J, surface, uvTile, 0f)).ToArray();
        var bottom = edge.Select(e => AddSample(b, field, e.I, e.J, surface, uvTile, depth)).ToArray();
        for (var k = 0; k + 1 < edge.Count; k++)
        {
            if (clockwise)
            {
                b.AddTriangle(top[k], top[k + 1], bottom[k + 1]);
                b.AddTriangle(top[k], bottom[k + 1], bottom[k]);
            }
            else
            {
                b.AddTriangle(top[k], bottom[k + 1], top[k + 1]);
                b.AddTriangle(top[k], bottom[k], bottom[k + 1]);
            }
        }
    }
}
