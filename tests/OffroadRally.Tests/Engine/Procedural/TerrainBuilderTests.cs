/*
 * Checks the chunk meshes cut from a height field: which way triangles face, whether detail levels
 * agree at the corners, and how indices are grouped into runs. The tests build chunks with
 * TerrainBuilder and examine raw vertices and indices, so they rely on triangle winding and on
 * ground indices coming before skirt indices.
 */
using System.Numerics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Tests.Engine.Procedural;

public class TerrainBuilderTests
{
    /// <summary>
    /// 33 samples one unit apart make 32 quads a side, from -16 to 16; at 16 quads per chunk that
    /// is 2 by 2, the 4 chunks expected below.
    /// </summary>
    private static readonly HeightField _field = HeightField.FromFunction(33, 33, 1f, new Vector3(-16, 0, -16), (x, z) => MathF.Sin(x * 0.3f) * 2f + z * 0.1f);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_level_faces_up_and_its_skirts_face_out_of_the_chunk(int level)
    {
        var chunks = TerrainBuilder.BuildChunks(_field, chunkQuads: 16, lodLevels: 3);
        Assert.Equal(4, chunks.Count);
        foreach (var chunk in chunks)
        {
            var mesh = chunk.Lods[level];
            var centre = chunk.Bounds.Center;
            var tris = mesh.Triangles;
            var v = mesh.Vertices;
            var skirts = 0;
            for (var t = 0; t < tris.Length; t += 3)
            {
                var (a, b, c) = (v[tris[t]], v[tris[t + 1]], v[tris[t + 2]]);
                var n = Vector3.Cross(b - a, c - a);
                // Tells ground from skirt by how upright the normal is. The slopes of this field
                // reach at most 0.6 along X and 0.1 along Z, so a ground normal keeps about 0.85
                // of its length in Y, while an upright skirt has almost none. A much steeper field
                // would need another test.
                if (MathF.Abs(n.Y) > 0.5f * n.Length())
                {
                    Assert.True(n.Y > 0, $"{mesh.Name}: a ground triangle faces down");
                    continue;
                }

                // A skirt: its front must face away from the chunk's middle, or a crack shows its back.
                skirts++;
                var outward = ((a + b + c) / 3f) - centre;
                Assert.True(n.X * outward.X + n.Z * outward.Z > 0, $"{mesh.Name}: a skirt faces into the chunk");
            }

            Assert.True(skirts > 0, $"{mesh.Name} has no skirts");
        }
    }

    [Fact]
    public void Coarser_levels_keep_the_chunks_corners_so_neighbours_meet()
    {
        var chunks = TerrainBuilder.BuildChunks(_field, chunkQuads: 16, lodLevels: 3);
        foreach (var chunk in chunks)
        {
            var fine = chunk.Lods[0];
            for (var level = 1; level < chunk.Lods.Count; level++)
            {
                var coarse = chunk.Lods[level];
                Assert.True(coarse.TriangleCount < fine.TriangleCount);
                Assert.Equal(fine.Bounds.Min.X, coarse.Bounds.Min.X, 4);
                Assert.Equal(fine.Bounds.Max.Z, coarse.Bounds.Max.Z, 4);
                // Height is taken from the field itself, so a coarse level that averaged its
                // samples would fail even with its corner in the right place.
                var corner = new Vector3(fine.Bounds.Max.X, 0, fine.Bounds.Max.Z);
                Assert.Contains(coarse.Vertices, p => MathF.Abs(p.X - corner.X) < 1e-4f && MathF.Abs(p.Z - corner.Z) < 1e-4f
                    && MathF.Abs(p.Y - _field.HeightAt(corner.X, corner.Z)) < 1e-3f);
            }
        }
    }

    [Fact]
    public void A_fine_chunks_runs_are_compact_tiles_of_ground()
    {
        // The renderer culls and shadows a large mesh run by run; a run must be a small patch, not a strip across the chunk.
        var field = HeightField.FromFunction(41, 41, 5f, Vector3.Zero, (x, z) => MathF.Sin(x * 0.05f) * 3f);
        // 41 samples make 40 quads, so the whole field is one chunk.
        var mesh = TerrainBuilder.BuildChunks(field, chunkQuads: 40, lodLevels: 1)[0].Lods[0];
        var runs = MeshRuns.Of(mesh);
        Assert.NotNull(runs);
        var tile = TerrainBuilder.TileCells * 5f;
        // Ground fills the first 40 × 40 quads × 2 triangles × 3 indices = 9600 entries; runs that
        // end later contain skirts and are left out.
        var ground = runs.SubMeshes[0].Where(r => r.Start + r.Count <= 40 * 40 * 2 * 3).ToList();
        // 1600 quads in 25 runs is 64 each, as 5 by 5 square tiles would give.
        Assert.Equal(25, ground.Count);
        foreach (var run in ground)
        {
            Assert.InRange(run.Bounds.Size.X, 0f, tile + 0.01f);
            Assert.InRange(run.Bounds.Size.Z, 0f, tile + 0.01f);
        }
    }
}
