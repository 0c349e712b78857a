using System.Numerics;

namespace OffroadRally.Engine.Procedural;

/// <summary>
/// A grid of ground heights: <see cref="Width"/> by <see cref="Depth"/> samples <see cref="CellSize"/> metres
/// apart, sample (0, 0) at <see cref="Origin"/>, columns along +X and rows along +Z.
/// </summary>
public sealed class HeightField
{
    private readonly float[] _heights;

    public HeightField(int width, int depth, float cellSize, Vector3 origin, float[]? heights = null)
    {
        if (width < 2 || depth < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A height field needs at least 2x2 samples.");
        }

        if (!(cellSize > 0) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be a positive number.");
        }

        if (heights is not null && heights.Length != width * depth)
        {
            throw new ArgumentException($"Expected {width * depth} heights, got {heights.Length}.", nameof(heights));
        }

        Width = width;
        Depth = depth;
        CellSize = cellSize;
        Origin = origin;
        _heights = heights ?? new float[width * depth];
    }

    public int Width { get; }

    public int Depth { get; }

    public float CellSize { get; }

    public Vector3 Origin { get; }

    public float SizeX => (Width - 1) * CellSize;

    public float SizeZ => (Depth - 1) * CellSize;

    /// <summary>A height field whose sample heights come from a function of world x and z (plus <see cref="Origin"/>.Y).</summary>
    public static HeightField FromFunction(int width, int depth, float cellSize, Vector3 origin, Func<float, float, float> height)
    {
        ArgumentNullException.ThrowIfNull(height);
        var field = new HeightField(width, depth, cellSize, origin);
        for (var j = 0; j < depth; j++)
        {
            for (var i = 0; i < width; i++)
            {
                var h = height(origin.X + i * cellSize, origin.Z + j * cellSize);
                field._heights[j * width + i] = float.IsFinite(h) ? h : 0f;
            }
        }

        return field;
    }

    /// <summary>The height of a sample (relative to <see cref="Origin"/>.Y); indices are clamped to the grid.</summary>
    public float this[int i, int j]
    {
        get => _heights[Math.Clamp(j, 0, Depth - 1) * Width + Math.Clamp(i, 0, Width - 1)];
        set => _heights[Math.Clamp(j, 0, Depth - 1) * Width + Math.Clamp(i, 0, Width - 1)] = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The world position of a sample.</summary>
    public Vector3 SamplePosition(int i, int j) =>
        new(Origin.X + i * CellSize, Origin.Y + this[i, j], Origin.Z + j * CellSize);

    /// <summary>The ground's world height at world x, z, interpolated over the triangles the terrain mesh draws.</summary>
    public float HeightAt(float x, float z)
    {
        var gx = Math.Clamp((x - Origin.X) / CellSize, 0f, Width - 1);
        var gz = Math.Clamp((z - Origin.Z) / CellSize, 0f, Depth - 1);
        var i = Math.Min((int)gx, Width - 2);
        var j = Math.Min((int)gz, Depth - 2);
        var fx = gx - i;
        var fz = gz - j;
        float h00 = this[i, j], h10 = this[i + 1, j], h01 = this[i, j + 1], h11 = this[i + 1, j + 1];

        // Each cell is split along its (i, j)-(i+1, j+1) diagonal, as the mesh is.
        var h = fz >= fx
            ? h00 + (h11 - h01) * fx + (h01 - h00) * fz
            : h00 + (h10 - h00) * fx + (h11 - h10) * fz;
        return Origin.Y + h;
    }

    /// <summary>The ground's unit normal at a sample, from its neighbours.</summary>
    public Vector3 NormalAt(int i, int j)
    {
        var dx = (this[i + 1, j] - this[i - 1, j]) / ((Math.Min(i + 1, Width - 1) - Math.Max(i - 1, 0)) * CellSize);
        var dz = (this[i, j + 1] - this[i, j - 1]) / ((Math.Min(j + 1, Depth - 1) - Math.Max(j - 1, 0)) * CellSize);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>The ground's unit normal at world x, z.</summary>
    public Vector3 NormalAt(float x, float z)
    {
        var e = CellSize * 0.5f;
        var dx = (HeightAt(x + e, z) - HeightAt(x - e, z)) / (2 * e);
        var dz = (HeightAt(x, z + e) - HeightAt(x, z - e)) / (2 * e);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>A copy of the heights, row by row (for a physics height-field collider).</summary>
    public float[] CopyHeights() => (float[])_heights.Clone();
}
