using System.Numerics;
using System.Runtime.CompilerServices;

namespace OffroadRally.Engine.Rendering;

/// <summary>
/// A long mesh's sub-meshes cut into runs of consecutive triangles, each with its own box, so that only the runs
/// in view are sent: a road ribbon or a row of course markers is built along the course, so consecutive triangles
/// lie together and most of a two-kilometre ribbon is off screen. Small meshes are drawn whole.
/// </summary>
public sealed class MeshRuns
{
    /// <summary>Meshes with fewer triangles are not worth the extra boxes.</summary>
    public const int MinTriangles = 1200;

    /// <summary>Triangles per run (the last run of a sub-mesh may be shorter).</summary>
    public const int RunTriangles = 128;

    private static readonly ConditionalWeakTable<Mesh, MeshRuns> _cache = [];

    private MeshRuns(int version, Run[][] subMeshes)
    {
        Version = version;
        SubMeshes = subMeshes;
    }

    public int Version { get; }

    /// <summary>Per sub-mesh, its runs in index order.</summary>
    public Run[][] SubMeshes { get; }

    /// <summary>The runs of a mesh, or null when it is drawn whole.</summary>
    public static MeshRuns? Of(Mesh mesh)
    {
        if (mesh.TriangleCount < MinTriangles)
        {
            return null;
        }

        if (_cache.TryGetValue(mesh, out var runs) && runs.Version == mesh.Version)
        {
            return runs;
        }

        runs = Build(mesh);
        _cache.AddOrUpdate(mesh, runs);
        return runs;
    }

    private static MeshRuns Build(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var subMeshes = new Run[mesh.SubMeshCount][];
        for (var s = 0; s < subMeshes.Length; s++)
        {
            var sub = mesh.SubMeshes[s];
            var list = new List<Run>();
            var end = sub.IndexStart + sub.IndexCount;
            for (var start = sub.IndexStart; start < end; start += RunTriangles * 3)
            {
                var count = Math.Min(RunTriangles * 3, end - start);
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                for (var i = start; i < start + count; i++)
                {
                    var t = triangles[i];
                    if ((uint)t < (uint)vertices.Length)
                    {
                        min = Vector3.Min(min, vertices[t]);
                        max = Vector3.Max(max, vertices[t]);
                    }
                }

                if (min.X <= max.X)
                {
                    list.Add(new Run(start, count, Bounds.FromMinMax(min, max)));
                }
            }

            subMeshes[s] = [.. list];
        }

        return new MeshRuns(mesh.Version, subMeshes);
    }

    public readonly record struct Run(int Start, int Count, Bounds Bounds);
}
