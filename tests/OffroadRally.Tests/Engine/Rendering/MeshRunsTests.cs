/*
 * Checks how a mesh is cut into runs of consecutive triangles, each with its own bounding box, so
 * that parts of it can be culled apart. Ribbon builds a strip whose triangles follow +Z over two
 * sub-meshes. The tests walk the runs against the mesh's index list, then check when the cut is
 * left out, reused or made again.
 */
using System.Numerics;
using OffroadRally.Engine.Procedural;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Tests.Engine.Rendering;

public class MeshRunsTests
{
    // A ribbon of quads along +Z, one metre each, the first part in sub-mesh 0 and the rest in sub-mesh 1.
    private static Mesh Ribbon(int quads, int firstSubMesh)
    {
        var b = new MeshBuilder();
        for (var q = 0; q < quads; q++)
        {
            b.UseSubMesh(q < firstSubMesh ? 0 : 1);
            b.AddFlatQuad(new Vector3(-2, 0, q), new Vector3(-2, 0, q + 1), new Vector3(2, 0, q + 1), new Vector3(2, 0, q), Vector3.UnitY);
        }

        return b.Build("Ribbon");
    }

    [Fact]
    public void Runs_cover_every_index_of_each_sub_mesh_once_and_box_their_triangles()
    {
        var mesh = Ribbon(1000, 700);
        var runs = MeshRuns.Of(mesh);
        Assert.NotNull(runs);
        Assert.Equal(mesh.SubMeshCount, runs.SubMeshes.Length);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var sub = mesh.SubMeshes[s];
            // The index at which the next run must start. A gap or an overlap fails at the
            // following run, and a missing tail fails at the check after the loop.
            var next = sub.IndexStart;
            foreach (var run in runs.SubMeshes[s])
            {
                Assert.Equal(next, run.Start);
                Assert.InRange(run.Count, 3, MeshRuns.RunTriangles * 3);
                for (var i = run.Start; i < run.Start + run.Count; i++)
                {
                    var v = mesh.Vertices[mesh.Triangles[i]];
                    // Clamping leaves a point unchanged only if it lies within the box, edges
                    // included.
                    Assert.True(Vector3.Clamp(v, run.Bounds.Min, run.Bounds.Max) == v, $"vertex {v} outside its run's box");
                }

                next += run.Count;
            }

            Assert.Equal(sub.IndexStart + sub.IndexCount, next);
        }

        // Consecutive triangles along the ribbon give short boxes, so most of the ribbon can be culled.
        Assert.All(runs.SubMeshes[0], r => Assert.True(r.Bounds.Size.Z <= MeshRuns.RunTriangles / 2 + 1));
    }

    [Fact]
    public void Small_meshes_are_drawn_whole_and_edited_meshes_are_cut_again()
    {
        // Two triangles per quad puts this ribbon just below MinTriangles, where null stands for
        // drawing the mesh whole.
        Assert.Null(MeshRuns.Of(Ribbon(MeshRuns.MinTriangles / 2 - 1, 10)));

        var mesh = Ribbon(800, 800);
        var before = MeshRuns.Of(mesh)!;
        Assert.Same(before, MeshRuns.Of(mesh));
        // Assigning Vertices must make the kept runs stale. The flat ribbon moves from height 0 to
        // 5, so the new boxes are centred at 5.
        mesh.Vertices = [.. mesh.Vertices.Select(v => v + new Vector3(0, 5, 0))];
        var after = MeshRuns.Of(mesh)!;
        Assert.NotSame(before, after);
        Assert.Equal(5f, after.SubMeshes[0][0].Bounds.Center.Y, 3);
    }
}
