using System.Numerics;
using System.Runtime.CompilerServices;
using EngineMesh = OffroadRally.Engine.Rendering.Mesh;

namespace OffroadRally.Desktop;

/// <summary>
/// Which sub-meshes of a mesh have normals that barely turn across any of their triangles: flat-shaded faces, or
/// finely sampled ground. Lit per vertex, such a surface looks as it does lit per pixel (the blended light is off by
/// under a quarter of a percent), at a fraction of the work on every pixel. Worked out once per mesh.
/// </summary>
internal sealed class GentleNormals
{
    /// <summary>The widest angle between two corners' normals of one triangle that still counts as gentle: 8 degrees.</summary>
    public const float MinCosine = 0.990f;

    // The version of a mesh seen to change after it was first measured.
    private const int Changing = int.MinValue;

    private static readonly ConditionalWeakTable<EngineMesh, GentleNormals> _cache = [];

    private readonly int _version;
    private readonly bool[] _gentle;

    private GentleNormals(int version, bool[] gentle)
    {
        _version = version;
        _gentle = gentle;
    }

    public static bool Of(EngineMesh mesh, int subMesh)
    {
        if (!_cache.TryGetValue(mesh, out var entry))
        {
            entry = new GentleNormals(mesh.Version, Measure(mesh));
            _cache.Add(mesh, entry);
        }
        else if (entry._version != mesh.Version && entry._version != Changing)
        {
            // A mesh rebuilt as it is drawn (a flag's cloth) is lit per pixel from then on: it is not measured anew
            // each frame, and does not flip between the two ways of lighting it.
            entry = new GentleNormals(Changing, []);
            _cache.AddOrUpdate(mesh, entry);
        }

        return (uint)subMesh < (uint)entry._gentle.Length && entry._gentle[subMesh];
    }

    private static bool[] Measure(EngineMesh mesh)
    {
        var normals = mesh.Normals;
        var triangles = mesh.Triangles;
        var result = new bool[mesh.SubMeshCount];
        if (normals.Length != mesh.Vertices.Length)
        {
            return result;
        }

        for (var s = 0; s < result.Length; s++)
        {
            var sub = mesh.SubMeshes[s];
            var gentle = true;
            for (var i = sub.IndexStart; gentle && i + 2 < sub.IndexStart + sub.IndexCount; i += 3)
            {
                var a = Normal(normals, triangles[i]);
                var b = Normal(normals, triangles[i + 1]);
                var c = Normal(normals, triangles[i + 2]);
                gentle = Vector3.Dot(a, b) >= MinCosine && Vector3.Dot(b, c) >= MinCosine && Vector3.Dot(a, c) >= MinCosine;
            }

            result[s] = gentle;
        }

        return result;
    }

    private static Vector3 Normal(Vector3[] normals, int index)
    {
        if ((uint)index >= (uint)normals.Length)
        {
            return Vector3.Zero;
        }

        var n = normals[index];
        var length = n.Length();
        return length > 1e-6f ? n / length : Vector3.Zero;
    }
}
