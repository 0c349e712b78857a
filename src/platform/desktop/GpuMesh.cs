/*
 * Copies an engine mesh into GL buffers and draws from them with whatever shader is bound. Upload
 * builds the vertex array and its buffers, then passes them to the private constructor, so an
 * instance starts out complete and is not refilled. GpuResources compares Version with the engine
 * mesh's to decide when to dispose this copy and upload another, and keeps its memory totals from
 * Bytes. The calls go through Rlgl, so they need the window's GL context on the calling thread.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = OffroadRally.Engine.Rendering.Mesh;

namespace OffroadRally.Desktop;

/// <summary>
/// One uploaded version of an engine mesh: a vertex array with position, UV, normal and colour buffers and a
/// 16-bit index buffer. It owns those GL objects and frees them, in reverse order, on <see cref="Dispose"/>.
/// </summary>
internal sealed class GpuMesh : IGpuResource
{
    private readonly uint[] _buffers;
    /// <summary>
    /// Zero once disposed; the draw methods and Dispose test it and then do nothing.
    /// </summary>
    private uint _vao;

    private GpuMesh(uint vao, uint[] buffers, int version, (int Start, int Count)[] subMeshes, long bytes)
    {
        Bytes = bytes;
        _vao = vao;
        _buffers = buffers;
        Version = version;
        SubMeshes = subMeshes;
    }

    public int Version { get; }

    /// <summary>What the driver holds for it: the vertex buffers and the index buffer.</summary>
    public long Bytes { get; }

    public (int Start, int Count)[] SubMeshes { get; }

    public static unsafe GpuMesh Upload(EngineMesh mesh)
    {
        var n = mesh.VertexCount;
        var positions = mesh.Vertices;
        // The attribute buffers must each hold n entries, because one index reads all of them;
        // short arrays are padded.
        var uvs = Fit(mesh.UV, n, Vector2.Zero);
        var normals = Fit(mesh.Normals, n, Vector3.UnitY);
        var colors = new byte[n * 4];
        var source = mesh.Colors;
        for (var i = 0; i < n; i++)
        {
            var c = source is not null && i < source.Length ? source[i] : Engine.Rendering.Color.White;
            colors[i * 4] = Engine.Rendering.Color.ToByte(c.R);
            colors[i * 4 + 1] = Engine.Rendering.Color.ToByte(c.G);
            colors[i * 4 + 2] = Engine.Rendering.Color.ToByte(c.B);
            colors[i * 4 + 3] = Engine.Rendering.Color.ToByte(c.A);
        }

        var triangles = mesh.Triangles;
        var indices = new ushort[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
        {
            var t = triangles[i];
            // The unsigned compare catches negative indices too: with n = 100, both -1 and 100
            // become 0, so the GPU does not read outside the vertex buffers.
            indices[i] = (uint)t < (uint)n ? (ushort)t : (ushort)0;
        }

        var vao = Rlgl.LoadVertexArray();
        // Bound before the buffers are made: each attribute call records the buffer just loaded,
        // and the index buffer attaches to the bound vertex array.
        Rlgl.EnableVertexArray(vao);
        var buffers = new uint[5];
        fixed (Vector3* p = positions)
        {
            buffers[0] = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector3), false);
        }

        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector2* p = uvs)
        {
            buffers[1] = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector2), false);
        }

        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (Vector3* p = normals)
        {
            buffers[2] = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector3), false);
        }

        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        fixed (byte* p = colors)
        {
            buffers[3] = Rlgl.LoadVertexBuffer(p, colors.Length, false);
        }

        // Normalised, so the shader reads bytes 0 to 255 as 0 to 1.
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* p = indices)
        {
            buffers[4] = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        }

        // Unbound so that later buffer calls cannot alter this mesh's index binding.
        Rlgl.DisableVertexArray();
        var subMeshes = mesh.SubMeshes.Select(s => (s.IndexStart, s.IndexCount)).ToArray();
        // 36 bytes a vertex and 2 an index: 1000 vertices with 3000 indices give 42,000.
        var bytes = (long)n * (sizeof(Vector3) + sizeof(Vector2) + sizeof(Vector3) + 4) + (indices.Length * sizeof(ushort));
        return new GpuMesh(vao, buffers, mesh.Version, subMeshes, bytes);
    }

    /// <summary>Draws one sub-mesh with whatever shader and uniforms are bound.</summary>
    public unsafe void Draw(int subMesh)
    {
        if (_vao == 0 || (uint)subMesh >= (uint)SubMeshes.Length || SubMeshes[subMesh].Count == 0)
        {
            return;
        }

        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(SubMeshes[subMesh].Start, SubMeshes[subMesh].Count, null);
    }

    /// <summary>Draws <paramref name="count"/> indices from <paramref name="start"/> (a visible stretch of a long mesh).</summary>
    public unsafe void DrawRange(int start, int count)
    {
        if (_vao == 0 || count <= 0)
        {
            return;
        }

        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(start, count, null);
    }

    /// <summary>Draws every sub-mesh (the shadow pass needs no materials).</summary>
    public unsafe void DrawAll()
    {
        if (_vao == 0)
        {
            return;
        }

        Rlgl.EnableVertexArray(_vao);
        foreach (var (start, count) in SubMeshes)
        {
            if (count > 0)
            {
                Rlgl.DrawVertexArrayElements(start, count, null);
            }
        }
    }

    public void Dispose()
    {
        if (_vao == 0)
        {
            return;
        }

        for (var i = _buffers.Length - 1; i >= 0; i--)
        {
            Rlgl.UnloadVertexBuffer(_buffers[i]);
        }

        Rlgl.UnloadVertexArray(_vao);
        _vao = 0;
    }

    /// <summary>
    /// Returns the caller's own array when the length already matches. Otherwise a new one is
    /// filled first and then overlaid: three normals for n = 4 leave the fourth as the fill, and
    /// surplus entries are dropped.
    /// </summary>
    private static T[] Fit<T>(T[] data, int n, T fill)
    {
        if (data.Length == n)
        {
            return data;
        }

        var result = new T[n];
        Array.Fill(result, fill);
        Array.Copy(data, result, Math.Min(n, data.Length));
        return result;
    }
}
