using System.Numerics;

namespace OffroadRally.Engine.Rendering;

/// <summary>
/// Triangles for drawing: positions, normals, texture coordinates, optional vertex colours and indices,
/// split into sub-meshes (one per material slot). A triangle's front is the side from which its corners
/// run clockwise; its normal is Cross(b - a, c - a). Assigning an array bumps <see cref="Version"/> so the
/// renderer uploads the mesh again; after editing an array in place call <see cref="MarkModified"/>.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh may have, so that 16-bit indices can address them.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[]? _colors;
    private int[] _triangles = [];
    private SubMesh[] _subMeshes = [];

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change; the renderer keeps one uploaded copy per version.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices)
            {
                throw new ArgumentException($"Mesh '{Name}' would have {value.Length} vertices; at most {MaxVertices} fit in one mesh.", nameof(value));
            }

            _vertices = value;
            RecalculateBounds();
            Version++;
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            Version++;
        }
    }

    public Vector2[] UV
    {
        get => _uv;
        set
        {
            _uv = value ?? [];
            Version++;
        }
    }

    /// <summary>Per-vertex colours (tint for lit and unlit materials, surface weights for terrain); null for none.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            Version++;
        }
    }

    /// <summary>Vertex indices, three a triangle, for all sub-meshes together.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Mesh '{Name}' got {value.Length} indices, which is not a whole number of triangles.", nameof(value));
            }

            _triangles = value;
            _subMeshes = [new SubMesh(0, value.Length)];
            Version++;
        }
    }

    /// <summary>The index runs drawn with material slots 0, 1, ...; one run over all indices unless set.</summary>
    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes;

    public int SubMeshCount => _subMeshes.Length;

    /// <summary>Sets the indices as several sub-meshes, one per material slot.</summary>
    public void SetSubMeshes(IReadOnlyList<int[]> indexLists)
    {
        ArgumentNullException.ThrowIfNull(indexLists);
        var all = new List<int>();
        var runs = new SubMesh[indexLists.Count];
        for (var i = 0; i < indexLists.Count; i++)
        {
            if (indexLists[i].Length % 3 != 0)
            {
                throw new ArgumentException($"Sub-mesh {i} of '{Name}' is not a whole number of triangles.", nameof(indexLists));
            }

            runs[i] = new SubMesh(all.Count, indexLists[i].Length);
            all.AddRange(indexLists[i]);
        }

        _triangles = [.. all];
        _subMeshes = runs;
        Version++;
    }

    /// <summary>The indices of one sub-mesh.</summary>
    public ReadOnlySpan<int> GetIndices(int subMesh) =>
        _triangles.AsSpan(_subMeshes[subMesh].IndexStart, _subMeshes[subMesh].IndexCount);

    /// <summary>Tells the renderer an array was edited in place, and refits the bounds.</summary>
    public void MarkModified()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(_vertices);

    /// <summary>Smooth normals from the triangles' areas and directions (shared vertices are averaged).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }

        Normals = normals;
    }

    /// <summary>A copy that the caller may change without touching this mesh.</summary>
    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _triangles = (int[])_triangles.Clone(),
            _subMeshes = (SubMesh[])_subMeshes.Clone(),
        };
        copy.RecalculateBounds();
        return copy;
    }
}
