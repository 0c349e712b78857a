using System.Numerics;
using OffroadRally.Engine.Rendering;

namespace OffroadRally.Engine.Procedural;

/// <summary>
/// Collects vertices and triangles for a <see cref="Mesh"/>. Triangles added with a facing direction are
/// turned so that their front (clockwise corners, normal Cross(b - a, c - a)) faces that way.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<List<int>> _subMeshes = [[]];
    private bool _hasColors;
    private int _current;

    public int VertexCount => _positions.Count;

    /// <summary>The colour given to vertices added without one.</summary>
    public Color CurrentColor { get; set; } = Color.White;

    /// <summary>Starts (or returns to) a sub-mesh; triangles added from now on go there.</summary>
    public void UseSubMesh(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (_subMeshes.Count <= index)
        {
            _subMeshes.Add([]);
        }

        _current = index;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, CurrentColor);

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(color);
        _hasColors |= color != Color.White;
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle as given: its front is the side its corners run clockwise from.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var list = _subMeshes[_current];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>Adds a triangle turned so its front faces <paramref name="facing"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(n, facing) < 0)
        {
            (b, c) = (c, b);
        }

        AddTriangle(a, b, c);
    }

    /// <summary>Adds a quad a-b-c-d (corners in order round its edge) as two triangles facing <paramref name="facing"/>.</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 facing)
    {
        AddTriangle(a, b, c, facing);
        AddTriangle(a, c, d, facing);
    }

    /// <summary>Adds a flat quad with its own four vertices, UVs (0,1) (0,0) (1,0) (1,1) in corner order.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, facing) < 0)
        {
            n = -n;
        }

        var ia = AddVertex(a, n, new Vector2(0, 1));
        var ib = AddVertex(b, n, new Vector2(0, 0));
        var ic = AddVertex(c, n, new Vector2(1, 0));
        var id = AddVertex(d, n, new Vector2(1, 1));
        AddQuad(ia, ib, ic, id, n);
    }

    /// <summary>Adds a flat-shaded triangle with its own vertices, facing away from <paramref name="inside"/>.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        var centre = (a + b + c) / 3f;
        if (Vector3.Dot(n, centre - inside) < 0)
        {
            (b, c) = (c, b);
            n = -n;
        }

        var ia = AddVertex(a, n, new Vector2(0, 0), color);
        var ib = AddVertex(b, n, new Vector2(1, 0), color);
        var ic = AddVertex(c, n, new Vector2(0, 1), color);
        AddTriangle(ia, ib, ic);
    }

    /// <summary>Adds every vertex and triangle of a mesh, carried through a row-vector matrix.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var normalMatrix = Matrix4x4.Invert(transform, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        var flip = transform.GetDeterminant() < 0;
        var start = _positions.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            var uv = i < mesh.UV.Length ? mesh.UV[i] : Vector2.Zero;
            var color = mesh.Colors is { } colors && i < colors.Length ? colors[i] * tint : tint;
            AddVertex(Vector3.Transform(mesh.Vertices[i], transform), n, uv, color);
        }

        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            if (flip)
            {
                AddTriangle(start + t[i], start + t[i + 2], start + t[i + 1]);
            }
            else
            {
                AddTriangle(start + t[i], start + t[i + 1], start + t[i + 2]);
            }
        }
    }

    public Mesh Build(string name = "", bool keepColors = false)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. _positions],
            Normals = [.. _normals],
            UV = [.. _uvs],
            Colors = _hasColors || keepColors ? [.. _colors] : null,
        };
        if (_subMeshes.Count == 1)
        {
            mesh.Triangles = [.. _subMeshes[0]];
        }
        else
        {
            mesh.SetSubMeshes(_subMeshes.Select(s => s.ToArray()).ToArray());
        }

        return mesh;
    }
}
